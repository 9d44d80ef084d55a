/*
 * Runs the game's command line inside the test process by calling Program.Run with string writers
 * in place of the console, then checks the exit code, the captured text and any files written.
 * Exit codes are pinned as 0 for a finished run or help, 1 for a scene that will not load and 2
 * for a usage error. xUnit builds a new instance for each test case, so each one starts with empty
 * writers and its own temporary folder, which Dispose removes afterwards.
 */
using Ledgebound.Desktop;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Behaviour;

/// <summary>
/// Test classes that share an xUnit collection run one after another, not in parallel.
/// </summary>
[Collection(Ledgebound.Tests.Settings.ProcessWide.Name)]
public sealed class HeadlessRuns : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-run-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new(), error = new();

    public HeadlessRuns() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open must not fail a test that has already passed, so an IOException
        // leaves the folder behind; other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private int Run(params string[] args) => Program.Run(args, output, error);

    /// <summary>
    /// Puts the run's data under the test's own folder, so runs share no saved state. The caller's
    /// arguments follow the fixed ones.
    /// </summary>
    private string[] Headless(params string[] more) =>
        new[] { "--headless", "--data-dir", Path.Combine(folder, "data") }.Concat(more).ToArray();

    [Fact]
    public void A_headless_run_prints_its_summary_and_exits_0()
    {
        int code = Run(Headless("--scene", "MainMenu", "--frames", "30"));

        Assert.True(code == 0, error.ToString());
        string summary = output.ToString();
        Assert.Contains("scene: MainMenu", summary);
        Assert.Contains("frames: 30", summary);
        // The simulation steps on its own clock: 30 frames yield 25 fixed ticks, five for every
        // six frames.
        Assert.Contains("fixed ticks: 25", summary);
        // Counts the objects of the MainMenu scene, so adding or removing one there changes this
        // number.
        Assert.Contains("objects: 36", summary);
        Assert.Contains("time per frame: ", summary);
    }

    [Fact]
    public void A_scene_that_fails_to_load_exits_1_with_the_loader_message()
    {
        int code = Run(Headless("--scene", "Nowhere"));

        Assert.Equal(1, code);
        Assert.Contains("unknown scene \"Nowhere\"", error.ToString());
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--headless")]
    [InlineData("--headless", "--scene")]
    [InlineData("--headless", "--scene", "MainMenu", "--frames", "0")]
    [InlineData("--headless", "--scene", "MainMenu", "--frames", "1e3")]
    [InlineData("--headless", "--scene", "MainMenu", "--trace", "t.csv")]
    [InlineData("--headless", "--scene", "MainMenu", "--watch", "Title/UiText.fontSize")]
    [InlineData("--headless", "--scene", "MainMenu", "--screenshot", "shot.png")]
    [InlineData("--scene", "MainMenu", "--trace", "t.csv")]
    [InlineData("--headless", "--scene", "MainMenu", "--record", "r.replay")]
    [InlineData("--headless", "--scene", "MainMenu", "--debug-view")]
    [InlineData("--scene", "MainMenu", "--replay", "a.replay", "--record", "r.replay")]
    [InlineData("--scene", "A", "--scene", "B")]
    [InlineData("--headless", "--scene", "MainMenu", "--ads", "some")]
    [InlineData("--headless", "--scene", "MainMenu", "--ads")]
    public void Bad_arguments_print_the_usage_to_standard_error_and_exit_2(params string[] args)
    {
        // The arguments go in without the Headless helper, because its additions would alter the
        // cases that test a missing option or value.
        Assert.Equal(2, Run(args));
        Assert.Contains("Usage:", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData(null, AdFill.All)]
    [InlineData("none", AdFill.None)]
    [InlineData("banners", AdFill.Banners)]
    [InlineData("all", AdFill.All)]
    public void The_ads_option_chooses_which_kinds_the_simulated_networks_fill(string? kind, AdFill fill)
    {
        // The null case leaves the option out altogether, which pins the default to All.
        string[] args = kind == null ? ["--scene", "MainMenu"] : ["--scene", "MainMenu", "--ads", kind];

        Assert.True(CommandLine.TryParse(args, out CommandLineOptions options, out string problem), problem);
        Assert.Equal(fill, options.Ads);
        // Parsing alone does not show that a run accepts the option, so two headless frames are
        // played with it as well.
        Assert.Equal(0, Run(Headless([.. args, "--frames", "2"])));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        Assert.Equal(0, Run("--help"));
        Assert.Contains("--headless --scene NAME", output.ToString());
    }

    [Theory]
    [InlineData("Nobody/UiText.fontSize", "no object at \"Nobody\"")]
    [InlineData("Title/PlayerController.fontSize", "\"Title\" has no PlayerController")]
    [InlineData("Title/UiText.fontSise", "UiText has no public field or property \"fontSise\"")]
    [InlineData("Title/UiText.text", "a String cannot be traced")]
    [InlineData("UiText.fontSize", "expected OBJECT/COMPONENT.field")]
    public void A_watch_that_names_nothing_is_a_usage_error(string watch, string message)
    {
        // A trace file is given because a watch without one is already a usage error, which would
        // hide the message under test.
        int code = Run(Headless("--scene", "MainMenu", "--trace", Path.Combine(folder, "t.csv"), "--watch", watch));

        Assert.Equal(2, code);
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public void A_trace_writes_a_header_and_one_row_per_frame_with_vectors_in_three_columns()
    {
        string csv = Path.Combine(folder, "trace.csv");

        int code = Run(Headless("--scene", "MainMenu", "--frames", "3", "--trace", csv,
            "--watch", "Title/UiText.fontSize", "--watch", "Main Camera/ViewCamera.Object.Position", "--watch", "Main Camera/ViewCamera.IsRunning",
            "--watch", "Title/UiText.position"));

        Assert.True(code == 0, error.ToString());
        // Frames count from 1, a boolean is written as 1, and a vector takes one column per
        // component: three for the camera's position, two for the text's.
        Assert.Equal(new[]
        {
            "frame,Title/UiText.fontSize,Main Camera/ViewCamera.Object.Position.x,Main Camera/ViewCamera.Object.Position.y,Main Camera/ViewCamera.Object.Position.z,Main Camera/ViewCamera.IsRunning,Title/UiText.position.x,Title/UiText.position.y",
            "1,96,0,2.2,-7,1,-180,150",
            "2,96,0,2.2,-7,1,-180,150",
            "3,96,0,2.2,-7,1,-180,150",
        }, File.ReadAllLines(csv));
    }
}
