using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;

namespace SpectralSquad.Game.Services.Local;

/// <summary>One house advertisement: loads after a moment, is drawn in the game's own window when shown (or, for a
/// banner, when loaded) and removed when the game releases it.</summary>
internal sealed class HouseAdUnit : IAdUnit
{
    private readonly HouseAdvertising _service;
    private Action<AdEvent>? _report;
    private GameObject? _drawn;
    private volatile bool _destroyed;

    public HouseAdUnit(HouseAdvertising service, AdKind kind, string tip, int building)
    {
        _service = service;
        Kind = kind;
        Tip = tip;
        Building = building;
    }

    public AdKind Kind { get; }

    public string Tip { get; }

    public int Building { get; }

    public void Load(AdRequest request, Action<AdEvent> report)
    {
        _report = report;
        var world = _service.World;
        int scene = world?.ServiceEvents.Scene ?? 0;
        _service.Delay.After(HouseAdvertising.LoadSeconds, () =>
        {
            if (_destroyed) return;
            if (_service.Offline)
            {
                report(new AdEvent(AdEventKind.FailedToLoad, "No connection to the advertising service."));
                return;
            }
            report(new AdEvent(AdEventKind.Loaded));
            // A banner shows itself once loaded; drawing happens on the game's thread.
            if (Kind == AdKind.Banner && world is not null)
                world.ServiceEvents.Post(scene, "BannerLoaded", () => { if (!_destroyed) _drawn = HouseAdViews.Banner(world, this); });
        });
    }

    public void Show()
    {
        var world = _service.World;
        if (world is null || _destroyed || Kind == AdKind.Banner) return;
        _drawn = HouseAdViews.Card(world, this);
        _report?.Invoke(new AdEvent(AdEventKind.Opening));
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_drawn is { IsDestroyed: false } d) d.World.Destroy(d);
        _drawn = null;
    }

    /// <summary>The rewarded card's countdown has run out.</summary>
    public void Earned() => _report?.Invoke(new AdEvent(AdEventKind.EarnedReward, Amount: 10, RewardType: "coins"));

    /// <summary>The card's close button was pressed.</summary>
    public void Closed()
    {
        _drawn = null;
        _report?.Invoke(new AdEvent(AdEventKind.Closed));
    }
}
