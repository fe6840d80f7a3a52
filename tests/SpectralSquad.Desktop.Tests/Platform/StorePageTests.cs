using SpectralSquad.Desktop.Platform;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Platform;

/// <summary>Rate us on the desktop: the store page opens in a browser, or with none the address is shown to copy.</summary>
public sealed class StorePageTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Rate_us_opens_the_store_page_or_without_a_browser_shows_its_address_to_copy(bool browser, bool shown)
    {
        var opened = new List<Uri>();
        var copied = new List<string>();
        var app = new DesktopApplication(new MemoryLog(), u => { opened.Add(u); return Task.FromResult(browser); }, copied.Add);
        var h = new Harness(GameScenes.Create(GameContent.Load()));
        app.Attach(h.World);
        h.Load(GameScenes.Office).Step();
        // The office's button hands its address to the world; the desktop's platform gets what the world passes on.
        h.TapButton("RateUs");
        var address = Assert.Single(h.Application.OpenedAddresses).AbsoluteUri;
        app.OpenAddress(new Uri(address));
        h.Step();
        Assert.Equal(address, Assert.Single(opened).AbsoluteUri);
        Assert.Equal(shown, h.IsShown("AddressPanel"));
        if (!shown) return;
        Assert.Equal(address, h.Label("Address"));
        h.TapButton("AddressCopy");
        Assert.Equal(address, Assert.Single(copied));
        h.TapButton("AddressClose").Step();
        Assert.False(h.IsShown("AddressPanel"));
        h.TapButton("RateUs"); // the office takes taps again
    }
}
