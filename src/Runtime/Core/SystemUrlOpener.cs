using System.Diagnostics;

namespace Ledgebound.Runtime;

/// <summary>Hands an address to the operating system's opener as a single argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        using Process? process = Process.Start(StartInfo(address));
    }

    internal static ProcessStartInfo StartInfo(Uri address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }
}
