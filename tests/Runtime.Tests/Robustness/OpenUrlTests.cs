/*
 * Checks which strings OpenUrl passes on to the browser opener set in the engine's options. A
 * recording opener takes the place of the system one, so accepted addresses can be read back as
 * parsed Uri objects and refused ones leave the list empty and a warning in the log. The system
 * opener is judged by the process start info it builds, and the last test covers the quit flag.
 */
namespace Ledgebound.Tests.Robustness;

/// <summary>Only absolute http and https addresses reach the browser, each as one argument.</summary>
public class OpenUrlTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();

        public void Open(Uri address) => Opened.Add(address);
    }

    private readonly RecordingOpener opener = new();
    private readonly Engine engine;

    /// <summary>
    /// xUnit builds a new instance for each data row, so every case starts with an empty list and
    /// Assert.Single really counts one call.
    /// </summary>
    public OpenUrlTests() => engine = new Engine(new EngineOptions { UrlOpener = opener });

    [Theory]
    [InlineData("https://play.example.com/store/apps/dev?id=123&hl=en", "https://play.example.com/store/apps/dev?id=123&hl=en")]
    [InlineData("http://example.org/privacy", "http://example.org/privacy")]
    [InlineData("HTTPS://Example.com", "https://example.com/")]
    [InlineData("https://example.com/a b;rm -rf ~", "https://example.com/a%20b;rm%20-rf%20~")]
    public void An_absolute_web_address_is_handed_over_whole(string address, string handedOver)
    {
        Assert.True(engine.Application.OpenUrl(address));

        // AbsoluteUri is the normalised, escaped form: scheme and host go to lower case, an empty
        // path becomes "/", and a space becomes %20 while ";" stays.
        Assert.Equal(handedOver, Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_and_logged(string? address)
    {
        Assert.False(engine.Application.OpenUrl(address));

        Assert.Empty(opener.Opened);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("refused to open"));
    }

    [Fact]
    public void The_system_opener_gets_the_address_as_its_only_argument_without_a_shell()
    {
        var info = SystemUrlOpener.StartInfo(new Uri("https://example.com/a?b=1&c=2"));

        Assert.False(info.UseShellExecute);
        // ArgumentList keeps each entry as a separate argument, so the "&" cannot split the
        // address.
        Assert.Equal("https://example.com/a?b=1&c=2", Assert.Single(info.ArgumentList));
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
    }

    [Fact]
    public void Quitting_is_recorded_for_the_shell()
    {
        Assert.False(engine.Application.QuitRequested);
        engine.Application.Quit();
        Assert.True(engine.Application.QuitRequested);
    }
}
