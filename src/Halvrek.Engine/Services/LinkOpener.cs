namespace Halvrek.Engine.Services;

/// <summary>Opens web links in the user's browser. Only absolute http and https addresses are
/// passed on; anything else is refused and logged. The host hands in the launcher; a host without
/// one (a headless tool) refuses every link.</summary>
public sealed class LinkOpener(ILinkLauncher? launcher, Log log, string? chatGroupLink = null)
{
    /// <summary>The invite link of the players' chat group as the host was given it; empty when
    /// none is set. Opening it goes through <see cref="Open"/> like any other link.</summary>
    public string ChatGroupLink { get; } = chatGroupLink?.Trim() ?? "";

    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        if (launcher is null)
        {
            log.Warning($"Cannot open {uri.AbsoluteUri}: this host opens no links.");
            return false;
        }
        try
        {
            launcher.Launch(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
