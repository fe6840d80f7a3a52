namespace SpectralSquad.Engine.Services;

/// <summary>
/// The game's side of one advertisement: it passes every event of the outside unit to the main thread and
/// keeps the loaded state as the main thread last saw it, so a whole frame sees one answer. It belongs to the
/// scene that made it and is released with it.
/// </summary>
public abstract class AdHandle
{
    private readonly MainThreadQueue _queue;
    private readonly int _scene;
    private bool _loaded;

    private protected AdHandle(MainThreadQueue queue, IAdUnit unit)
    {
        _queue = queue;
        Unit = unit;
        _scene = queue.Scene;
    }

    /// <summary>The outside advertisement.</summary>
    public IAdUnit Unit { get; }

    /// <summary>Whether the advertisement was released with its scene.</summary>
    public bool Released { get; private set; }

    /// <summary>The queue events go through.</summary>
    protected MainThreadQueue Queue => _queue;

    /// <summary>Loads the advertisement with <paramref name="request"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        if (Released) return;
        Unit.Load(request, Report);
    }

    /// <summary>Whether it has loaded and not been shown since.</summary>
    public bool IsLoaded() => _loaded && !Released;

    /// <summary>Shows it if it is loaded; a shown advertisement is used up.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        _loaded = false;
        Unit.Show();
    }

    internal void Release()
    {
        if (Released) return;
        Released = true;
        _loaded = false;
        Unit.Destroy();
    }

    // Any thread: nothing is touched here but the queue.
    private void Report(AdEvent e) => _queue.Post(_scene, e.Kind.ToString(), () => Deliver(e));

    private void Deliver(AdEvent e)
    {
        if (Released) return;
        if (e.Kind == AdEventKind.Loaded) _loaded = true;
        Raise(e);
    }

    /// <summary>Calls the handlers of one event (main thread).</summary>
    private protected abstract void Raise(AdEvent e);
}

/// <summary>A banner view: created, loaded, and shown by the service once loaded.</summary>
public sealed class BannerView : AdHandle
{
    internal BannerView(MainThreadQueue queue, IAdUnit unit) : base(queue, unit) { }

    private protected override void Raise(AdEvent e) { }
}

/// <summary>A full-screen advertisement with its loaded, opening and closed events.</summary>
public sealed class InterstitialAd : AdHandle
{
    internal InterstitialAd(MainThreadQueue queue, IAdUnit unit) : base(queue, unit) { }

    /// <summary>Loading completed (main thread).</summary>
    public event Action? OnAdLoaded;

    /// <summary>The advertisement opened (main thread).</summary>
    public event Action? OnAdOpening;

    /// <summary>The advertisement was closed (main thread).</summary>
    public event Action? OnAdClosed;

    private protected override void Raise(AdEvent e)
    {
        var handlers = e.Kind switch
        {
            AdEventKind.Loaded => OnAdLoaded,
            AdEventKind.Opening => OnAdOpening,
            AdEventKind.Closed => OnAdClosed,
            _ => null,
        };
        Queue.Invoke(e.Kind.ToString(), handlers, h => h());
    }
}

/// <summary>The reward reported by the service.</summary>
public readonly record struct Reward(double Amount, string Type);

/// <summary>A rewarded advertisement with its six events.</summary>
public sealed class RewardedAd : AdHandle
{
    internal RewardedAd(MainThreadQueue queue, IAdUnit unit) : base(queue, unit) { }

    /// <summary>Loading completed (main thread).</summary>
    public event Action? OnAdLoaded;

    /// <summary>Loading failed (main thread).</summary>
    public event Action<string>? OnAdFailedToLoad;

    /// <summary>The advertisement opened (main thread).</summary>
    public event Action? OnAdOpening;

    /// <summary>Showing failed, with the service's message (main thread).</summary>
    public event Action<string>? OnAdFailedToShow;

    /// <summary>The player earned the reward (main thread).</summary>
    public event Action<Reward>? OnUserEarnedReward;

    /// <summary>The advertisement was closed (main thread).</summary>
    public event Action? OnAdClosed;

    private protected override void Raise(AdEvent e)
    {
        string name = e.Kind.ToString();
        switch (e.Kind)
        {
            case AdEventKind.Loaded: Queue.Invoke(name, OnAdLoaded, h => h()); break;
            case AdEventKind.FailedToLoad: Queue.Invoke(name, OnAdFailedToLoad, h => h(e.Message)); break;
            case AdEventKind.Opening: Queue.Invoke(name, OnAdOpening, h => h()); break;
            case AdEventKind.FailedToShow: Queue.Invoke(name, OnAdFailedToShow, h => h(e.Message)); break;
            case AdEventKind.EarnedReward: Queue.Invoke(name, OnUserEarnedReward, h => h(new Reward(e.Amount, e.RewardType))); break;
            case AdEventKind.Closed: Queue.Invoke(name, OnAdClosed, h => h()); break;
        }
    }
}
