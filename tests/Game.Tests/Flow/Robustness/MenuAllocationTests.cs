namespace Ledgebound.Tests.Flow.Robustness;

[Collection(ProcessWide.Name)]
public sealed class MenuAllocationTests
{
    private static long Allocated(Action frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Banners shown, the focus moving between buttons, a video up over the menu: none of it allocates once warm.</summary>
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("CarSelection")]
    public void The_menus_run_without_allocating_once_warm(string scene)
    {
        var game = new FlowGame(scene);
        game.Input.Tap(UiInput.Left);
        game.Frames(30);

        long moving = Allocated(() =>
        {
            game.Frames(30);
            game.Input.Tap(UiInput.Right);
            game.Frames(30);
        });
        AdsManager.instance!.showVidloOnly();
        game.Frames(30);
        long covered = Allocated(() => game.Frames(60));

        Assert.NotEmpty(game.Engine.Ads.Screen.Banners);
        Assert.True(game.Engine.Ads.Screen.Covered);
        Assert.Equal((0L, 0L), (moving, covered));
    }
}
