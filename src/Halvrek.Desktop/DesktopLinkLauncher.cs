using System.Diagnostics;
using Halvrek.Engine.Services;

namespace Halvrek.Desktop;

/// <summary>Starts the desktop's own opener directly (no shell), with the address as its only argument.</summary>
public sealed class DesktopLinkLauncher : ILinkLauncher
{
    public void Launch(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
