namespace Platformer.Engine;

/// <summary>Quitting and opening web addresses. The host supplies how a browser is opened.</summary>
public sealed class Application
{
    readonly Log log;

    internal Application(Log log) => this.log = log;

    public bool quitRequested { get; private set; }

    /// <summary>Opens an address in the system browser; set by the host. Headless runs only record it.</summary>
    public Action<Uri> BrowserOpener { get; set; }

    public List<Uri> OpenedAddresses { get; } = new();

    public void Quit() => quitRequested = true;

    /// <summary>Opens <paramref name="url"/> only when it is an absolute http or https address; scene data
    /// supplies it, so anything else (files, custom schemes, command lines) is refused and logged.</summary>
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        OpenedAddresses.Add(uri);
        BrowserOpener?.Invoke(uri);
        return true;
    }
}
