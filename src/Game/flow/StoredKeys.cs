namespace Ledgebound.Game;

/// <summary>
/// The keys the game keeps in the stored settings, every value an integer that reads 0 when never written.
/// Several are read by one screen and written by another, and some by nothing in the game at all.
/// </summary>
public static class StoredKeys
{
    /// <summary>1 hides banners and full-screen ads; written by nothing in the game.</summary>
    public const string RemoveAds = "RemoveAds";
    /// <summary>A key of its own: the interstitial is destroyed only while it reads 0.</summary>
    public const string RemoveAD = "RemoveAD";
    /// <summary>The player's coin total; written by nothing in the game.</summary>
    public const string Coincount = "Coincount";
    /// <summary>Levels completed as the level handler's screen counts them.</summary>
    public const string Count1 = "count1";
    /// <summary>The level chosen on the level screen, counted from 1.</summary>
    public const string LevelSelected = "LevelSelected";
    /// <summary>Levels completed as the simpler level screen counts them; written by nothing in the game.</summary>
    public const string LevelsCompleted = "LevelsCompleted";
    /// <summary>The level chosen on the simpler level screen; read by nothing in the game.</summary>
    public const string LevelToPlay = "LevelToPlay";
    /// <summary>The chosen character's number.</summary>
    public const string Player = "Player";
    /// <summary>1 = sound off, 0 = sound on.</summary>
    public const string Sound = "Sound";
    /// <summary>1 = vibration off, 0 = on; only the menu's switch images follow it.</summary>
    public const string Vibration = "Vibration";

    /// <summary>"Level" followed by the decimal number, without a separator: 1 once that level is unlocked.</summary>
    public static string Level(int n) => "Level" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
