namespace Ledgebound.Runtime;

/// <summary>Hands an address to the system's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Opening addresses in the browser, quitting, the host's settings screen and the window's focus.</summary>
public sealed class ApplicationControl
{
    private readonly Log log;
    private readonly IUrlOpener opener;

    internal ApplicationControl(Log log, IUrlOpener? opener)
    {
        this.log = log;
        this.opener = opener ?? new SystemUrlOpener();
    }

    /// <summary>True once quitting was asked for; the desktop shell closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// False while the host's window has lost the focus or is minimised; the host sets it before each frame. A
    /// run without a window always has the focus.
    /// </summary>
    public bool Focused { get; set; } = true;

    /// <summary>True from <see cref="OpenSettings"/> until the host takes the request.</summary>
    public bool SettingsRequested { get; private set; }

    /// <summary>Asks the host to show its settings screen (the player's own options: controls, sound, display).</summary>
    public void OpenSettings()
    {
        SettingsRequested = true;
        log.Info("settings screen asked for");
    }

    /// <summary>For the host: whether the settings screen was asked for since the last call.</summary>
    public bool TakeSettingsRequest()
    {
        bool asked = SettingsRequested;
        SettingsRequested = false;
        return asked;
    }

    /// <summary>Opens an address in the browser. Only absolute http and https addresses are opened; anything else is refused and logged.</summary>
    public bool OpenUrl(string? address)
    {
        if (address == null || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"refused to open '{address}': only absolute http and https addresses are opened");
            return false;
        }
        try
        {
            opener.Open(uri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"could not open '{uri.AbsoluteUri}' in the browser: {e.Message}");
            return false;
        }
        log.Info($"opened '{uri.AbsoluteUri}' in the browser");
        return true;
    }
}
