namespace SpectralSquad.Engine.Services;

/// <summary>Kinds of advertisement placement.</summary>
public enum AdKind
{
    /// <summary>A strip at the edge of the screen.</summary>
    Banner,
    /// <summary>A full-screen advertisement.</summary>
    FullScreen,
    /// <summary>A full-screen advertisement that pays a reward when watched.</summary>
    Rewarded,
}

/// <summary>Banner sizes.</summary>
public enum AdSize
{
    /// <summary>The standard 320×50 banner.</summary>
    Banner,
}

/// <summary>Where a banner sits.</summary>
public enum AdPosition
{
    /// <summary>The bottom edge of the screen.</summary>
    Bottom,
    /// <summary>The top edge of the screen.</summary>
    Top,
}

/// <summary>What an advertisement reports.</summary>
public enum AdEventKind
{
    /// <summary>Loading completed.</summary>
    Loaded,
    /// <summary>Loading failed (message says why).</summary>
    FailedToLoad,
    /// <summary>The advertisement opened on screen.</summary>
    Opening,
    /// <summary>Showing failed (message says why).</summary>
    FailedToShow,
    /// <summary>The player earned the reward (amount and type).</summary>
    EarnedReward,
    /// <summary>The advertisement was closed.</summary>
    Closed,
}

/// <summary>One event of an advertisement.</summary>
public readonly record struct AdEvent(AdEventKind Kind, string Message = "", double Amount = 0, string RewardType = "");

/// <summary>A request for an advertisement. The game only ever builds the default one, with no targeting.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>The default request, with no targeting.</summary>
    public static AdRequest Default() => new();
}

/// <summary>One advertisement at the advertising service.</summary>
public interface IAdUnit
{
    /// <summary>Starts loading; the service calls <paramref name="report"/> with every event, on any thread.</summary>
    void Load(AdRequest request, Action<AdEvent> report);

    /// <summary>Shows the advertisement (main thread).</summary>
    void Show();

    /// <summary>Releases the advertisement and whatever it shows (main thread).</summary>
    void Destroy();
}

/// <summary>An outside advertising service. Its events may arrive on any thread.</summary>
public interface IAdvertisingService
{
    /// <summary>Tells the service which world it shows its advertisements in (once, when the world is made).</summary>
    void Attach(World world);

    /// <summary>Initialises the service; <paramref name="onComplete"/> may be called on any thread.</summary>
    void Initialize(Action onComplete);

    /// <summary>Creates an advertisement of a kind for a unit identifier (size and position matter for banners).</summary>
    IAdUnit Create(AdKind kind, string unitId, AdSize size = AdSize.Banner, AdPosition position = AdPosition.Bottom);
}
