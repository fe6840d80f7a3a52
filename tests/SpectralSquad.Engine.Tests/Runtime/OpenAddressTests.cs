using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Platform;

namespace SpectralSquad.Engine.Tests.Runtime;

public class OpenAddressTests
{
    private static (World W, RecordingApplication App, MemoryLog Log) Make()
    {
        var app = new RecordingApplication();
        var log = new MemoryLog();
        return (new World(new WorldOptions { Application = app, Log = log }), app, log);
    }

    [Theory]
    [InlineData("https://example.com/spectral-squad")]
    [InlineData("http://example.com/store?id=1&x=2")]
    [InlineData("HTTPS://Example.com/")]
    public void Web_addresses_are_handed_to_the_system(string address)
    {
        var (w, app, log) = Make();
        Assert.True(w.OpenAddress(address));
        Assert.Equal(new Uri(address), Assert.Single(app.OpenedAddresses));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/game")]
    [InlineData("store/page")]
    [InlineData("/store/page")]
    [InlineData("//example.com/x")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\n--flag")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_log_line(string? address)
    {
        var (w, app, log) = Make();
        Assert.False(w.OpenAddress(address));
        Assert.Empty(app.OpenedAddresses);
        var line = Assert.Single(log.Lines);
        Assert.Contains("Refused", line);
    }

    [Fact]
    public void Quit_is_passed_to_the_application()
    {
        var (w, app, _) = Make();
        Assert.False(app.QuitRequested);
        w.Application.Quit();
        Assert.True(app.QuitRequested);
    }
}
