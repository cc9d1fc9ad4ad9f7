using Platformer.Engine;

namespace Platformer.Engine.Tests;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://www.facebook.com/ourgame")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/Path?q=1#top")]
    public void Http_and_https_addresses_are_opened(string url)
    {
        var rt = new Runtime();
        var opened = new List<Uri>();
        rt.Application.BrowserOpener = opened.Add;
        Assert.True(rt.Application.OpenURL(url));
        Assert.Equal(new Uri(url), Assert.Single(opened));
        Assert.Equal(opened, rt.Application.OpenedAddresses);
        Assert.Empty(rt.Log.Entries);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/relative/page.html")]
    [InlineData("page.html")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("https://")]
    [InlineData("calc.exe && rm -rf /")]
    [InlineData("cmd /c start calc")]
    [InlineData(@"C:\Windows\System32\calc.exe")]
    [InlineData("https://example.com\"; rm -rf ~")]
    public void Anything_else_is_refused_and_logged_and_never_reaches_the_browser(string url)
    {
        var rt = new Runtime();
        var opened = new List<Uri>();
        rt.Application.BrowserOpener = opened.Add;
        Assert.False(rt.Application.OpenURL(url));
        Assert.Empty(opened);
        Assert.Empty(rt.Application.OpenedAddresses);
        var line = Assert.Single(rt.Log.Entries);
        Assert.Equal(LogKind.Error, line.Kind);
        Assert.Equal($"Refused to open '{url}': only http and https addresses are opened", line.Text);
    }

    [Theory]
    [InlineData("https://example.com/ & calc.exe")]
    [InlineData("https://example.com/\"quoted\" 'x'")]
    public void An_accepted_address_reaches_the_host_escaped_as_one_argument(string url)
    {
        var rt = new Runtime();
        Uri seen = null;
        rt.Application.BrowserOpener = u => seen = u;
        Assert.True(rt.Application.OpenURL(url));
        Assert.Equal("https", seen.Scheme);
        Assert.DoesNotContain(seen.AbsoluteUri, c => char.IsWhiteSpace(c) || c == '"');
    }

    [Theory]
    [InlineData("https://example.com/\nrm -rf ~", "'https://example.com/\\u000arm -rf ~': it holds control characters")]
    [InlineData("https://example.com/a\u0000b", "'https://example.com/a\\u0000b': it holds control characters")]
    [InlineData("https://example.com/%00", "'https://example.com/%00': it holds control characters")]
    [InlineData("https://example.com/%0d%0aSet-Cookie:x", "'https://example.com/%0d%0aSet-Cookie:x': it holds control characters")]
    [InlineData("https://user:pass@example.com/", "'https://user:pass@example.com/': addresses with user information (user:password@) are not opened")]
    [InlineData("https://user@example.com/", "'https://user@example.com/': addresses with user information (user:password@) are not opened")]
    public void Hostile_addresses_are_refused_and_logged_escaped_on_one_line(string url, string expected)
    {
        var rt = new Runtime();
        var opened = new List<Uri>();
        rt.Application.BrowserOpener = opened.Add;
        Assert.False(rt.Application.OpenURL(url));
        Assert.Empty(opened);
        var line = Assert.Single(rt.Log.Entries).Text;
        Assert.Equal("Refused to open " + expected, line);
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData(2048, true)]
    [InlineData(2049, false)]
    [InlineData(1 << 20, false)]
    public void Addresses_are_opened_up_to_2048_characters(int length, bool opens)
    {
        var rt = new Runtime();
        string url = "https://example.com/" + new string('a', length - "https://example.com/".Length);
        Assert.Equal(opens, rt.Application.OpenURL(url));
        if (!opens)
        {
            var line = Assert.Single(rt.Log.Entries).Text;
            Assert.EndsWith($"... ({length} characters)': it is {length} characters long; at most 2048 are opened", line);
            Assert.True(line.Length < 400);
        }
    }

    [Fact]
    public void Quit_sets_quitRequested()
    {
        var rt = new Runtime();
        Assert.False(rt.Application.quitRequested);
        rt.Application.Quit();
        Assert.True(rt.Application.quitRequested);
    }
}
