namespace Ledgebound.Runtime;

/// <summary>How a video ad ended for the player.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>The client of the network that serves full-screen video ads from its default placement.</summary>
public interface IVideoAdNetwork
{
    void Initialize(string gameId, bool testMode);

    /// <summary>A video of the default placement is loaded and can be shown now.</summary>
    bool IsReady();

    void Show();

    /// <summary>Shows a video; <paramref name="completed"/> hears how it ended (at once, with failed, when none is ready).</summary>
    void Show(Action<ShowResult> completed);
}
