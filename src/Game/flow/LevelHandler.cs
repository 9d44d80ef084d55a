using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// A level screen of twenty buttons that counts progress in "count1": each level button shows the loading panel,
/// starts the game scene (build index 3) and remembers its level in the class-level <see cref="levelNo1"/>,
/// which outlives scene loads. At start-up the first "count1" lock images are hidden.
/// </summary>
public sealed class LevelHandler : Script
{
    /// <summary>The scene every level button opens.</summary>
    public const int GameSceneIndex = 3;

    /// <summary>The level last chosen on this screen in this run (1 to 20); 0 until one is.</summary>
    public static int levelNo1;

    /// <summary>Shown when a level button is pressed.</summary>
    public SceneObject? MainLoading;
    /// <summary>Entry k covers the button of level k + 2.</summary>
    public SceneObject?[] lockImages = Array.Empty<SceneObject?>();

    protected override void OnStart()
    {
        // More levels counted than there are lock images hides them all.
        int c = Math.Min(Engine.Settings.GetInt(StoredKeys.Count1), lockImages.Length);
        for (int i = 0; i < c; i++) lockImages[i]?.SetActive(false);
    }

    public void Level_1() => Open(1);

    public void Level_2() => Open(2);

    public void Level_3() => Open(3);

    public void Level_4() => Open(4);

    public void Level_5() => Open(5);

    public void Level_6() => Open(6);

    public void Level_7() => Open(7);

    public void Level_8() => Open(8);

    public void Level_9() => Open(9);

    public void Level_10() => Open(10);

    public void Level_11() => Open(11);

    public void Level_12() => Open(12);

    public void Level_13() => Open(13);

    public void Level_14() => Open(14);

    public void Level_15() => Open(15);

    public void Level_16() => Open(16);

    public void Level_17() => Open(17);

    public void Level_18() => Open(18);

    public void Level_19() => Open(19);

    public void Level_20() => Open(20);

    public void BackCarSelections() => Engine.Scenes.Load("CarSelection");

    private void Open(int level)
    {
        MainLoading?.SetActive(true);
        Engine.Scenes.Load(GameSceneIndex);
        // The load takes effect after this frame, so the game scene sees the new number.
        levelNo1 = level;
    }
}
