using System.ComponentModel;
using System.Diagnostics;

namespace Ringroad.Services.Tests;

public class DesktopWebLinksTests
{
    private sealed class Recorder
    {
        public readonly List<string> Log = new();
        public readonly List<ProcessStartInfo> Started = new();
        public Func<ProcessStartInfo, bool> Start => info => { Started.Add(info); return true; };
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.ringroad.game")]
    [InlineData("http://example.org/a/b?x=1&y=2")]
    [InlineData("HTTPS://EXAMPLE.ORG/")]
    public void HttpAndHttpsAddressesStartTheOpenerWithTheAddressAsItsOnlyArgument(string address)
    {
        var r = new Recorder();
        new DesktopWebLinks(r.Log.Add, r.Start).Open(address);
        var info = Assert.Single(r.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.Empty(r.Log);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/relative/page")]
    [InlineData("example.org/page")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("https://example.org/a page")]
    [InlineData("https://example.org/$(reboot)")]
    [InlineData("https://example.org/`id`")]
    [InlineData("https://example.org/;rm")]
    [InlineData("https://example.org/a|b")]
    [InlineData("https://example.org/\"x\"")]
    [InlineData("https://example.org/\nsecond")]
    [InlineData("https://user:secret@example.org/")]
    [InlineData("https://")]
    public void OtherAddressesAreRefusedWithOneLineAndStartNothing(string address)
    {
        var r = new Recorder();
        new DesktopWebLinks(r.Log.Add, r.Start).Open(address);
        Assert.Empty(r.Started);
        Assert.Equal("Link refused: not an http or https address", Assert.Single(r.Log));
    }

    [Fact]
    public void ANullAddressIsRefusedToo()
    {
        var r = new Recorder();
        new DesktopWebLinks(r.Log.Add, r.Start).Open(null!);
        Assert.Empty(r.Started);
        Assert.Single(r.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissingOpenerIsOneLogLineNotACrash(bool throws)
    {
        var log = new List<string>();
        var links = new DesktopWebLinks(log.Add, _ => throws ? throw new Win32Exception(2, "not found") : false);
        links.Open("https://example.org/");
        Assert.Equal("Link not opened: no xdg-open on this desktop", Assert.Single(log));
    }
}
