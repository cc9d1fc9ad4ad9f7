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

    /// <summary>The longest address opened.</summary>
    public const int MaxAddressLength = 2048;

    /// <summary>Opens <paramref name="url"/> only when it is an absolute http or https address of at most
    /// <see cref="MaxAddressLength"/> characters, without user information (<c>user:pass@</c>) and without
    /// control characters, raw or percent-encoded; scene data supplies it, so anything else (files, custom
    /// schemes, command lines) is refused and logged, escaped so it stays one line.</summary>
    public bool OpenURL(string url)
    {
        string refusal = Refusal(url, out var uri);
        if (refusal != null)
        {
            log.Error($"Refused to open '{Escape(url)}': {refusal}");
            return false;
        }
        OpenedAddresses.Add(uri);
        BrowserOpener?.Invoke(uri);
        return true;
    }

    static string Refusal(string url, out Uri uri)
    {
        uri = null;
        const string Scheme = "only http and https addresses are opened";
        if (string.IsNullOrEmpty(url)) return Scheme;
        if (url.Length > MaxAddressLength) return $"it is {url.Length} characters long; at most {MaxAddressLength} are opened";
        if (HasControl(url)) return "it holds control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Scheme;
        if (uri.UserInfo.Length > 0) return "addresses with user information (user:password@) are not opened";
        if (HasControl(Uri.UnescapeDataString(uri.AbsoluteUri))) return "it holds control characters";
        return null;
    }

    static bool HasControl(string text)
    {
        foreach (char c in text) if (char.IsControl(c)) return true;
        return false;
    }

    /// <summary>The address as it may appear in the log: control characters escaped, cut to a readable length.</summary>
    static string Escape(string url)
    {
        if (url == null) return "";
        const int Shown = 200;
        var b = new System.Text.StringBuilder(Math.Min(url.Length, Shown) + 32);
        for (int i = 0; i < url.Length && i < Shown; i++)
        {
            char c = url[i];
            if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4"));
            else b.Append(c);
        }
        if (url.Length > Shown) b.Append($"... ({url.Length} characters)");
        return b.ToString();
    }
}
