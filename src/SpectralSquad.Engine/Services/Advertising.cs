namespace SpectralSquad.Engine.Services;

/// <summary>
/// The game's way to the advertising service. Every advertisement it creates belongs to the running scene and
/// is released when the scene ends, so banners do not pile up from scene to scene.
/// </summary>
public sealed class Advertising
{
    private readonly MainThreadQueue _queue;
    private readonly List<AdHandle> _live = new();

    internal Advertising(IAdvertisingService service, MainThreadQueue queue)
    {
        Service = service;
        _queue = queue;
    }

    /// <summary>The outside service.</summary>
    public IAdvertisingService Service { get; }

    /// <summary>Advertisements of the running scene.</summary>
    public IReadOnlyList<AdHandle> Live => _live;

    /// <summary>Initialises the service; <paramref name="onComplete"/> runs on the main thread.</summary>
    public void Initialize(Action onComplete)
    {
        int scene = _queue.Scene;
        Service.Initialize(() => _queue.Post(scene, "InitializationComplete", () => _queue.Invoke("InitializationComplete", onComplete, h => h())));
    }

    /// <summary>The default request, with no targeting.</summary>
    public AdRequest BuildDefaultRequest() => AdRequest.Default();

    /// <summary>Creates a banner view for a unit identifier, a size and a screen position.</summary>
    public BannerView CreateBannerView(string unitId, AdSize size, AdPosition position) =>
        Track(new BannerView(_queue, Service.Create(AdKind.Banner, unitId, size, position)));

    /// <summary>Creates a full-screen advertisement for a unit identifier.</summary>
    public InterstitialAd CreateInterstitial(string unitId) => Track(new InterstitialAd(_queue, Service.Create(AdKind.FullScreen, unitId)));

    /// <summary>Creates a rewarded advertisement for a unit identifier.</summary>
    public RewardedAd CreateRewarded(string unitId) => Track(new RewardedAd(_queue, Service.Create(AdKind.Rewarded, unitId)));

    private T Track<T>(T handle) where T : AdHandle
    {
        _live.Add(handle);
        return handle;
    }

    internal void SceneEnded()
    {
        foreach (var h in _live) h.Release();
        _live.Clear();
    }
}
