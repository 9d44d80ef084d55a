namespace Ledgebound.Runtime;

/// <summary>Hands an address to the system's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Opening addresses in the browser, and quitting.</summary>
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
