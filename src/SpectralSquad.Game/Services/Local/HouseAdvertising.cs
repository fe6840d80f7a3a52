using SpectralSquad.Engine;
using SpectralSquad.Engine.Services;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Game.Services.Local;

/// <summary>
/// The advertising stand-in: the game's own "house" advertisements. Loads answer after a moment on the stand-in's
/// thread; a banner is a strip at the bottom of the screen, full-screen cards show a tip and one of the game's
/// buildings with a close button, and the rewarded card counts down before it pays. Offline, nothing ever loads.
/// </summary>
public sealed class HouseAdvertising : IAdvertisingService
{
    public const double LoadSeconds = 1.0;
    public const float RewardSeconds = 5f;

    private readonly IServiceDelay _delay;
    private readonly IReadOnlyList<string> _tips;
    private int _created;

    public HouseAdvertising(IServiceDelay delay, bool offline, IReadOnlyList<string> tips)
    {
        _delay = delay;
        Offline = offline;
        _tips = tips.Count > 0 ? tips : new[] { "Spectral Squad" };
    }

    public bool Offline { get; }

    internal World? World { get; private set; }

    internal IServiceDelay Delay => _delay;

    public void Attach(World world) => World = world;

    public void Initialize(Action onComplete) => _delay.After(0.1, onComplete);

    public IAdUnit Create(AdKind kind, string unitId, AdSize size = AdSize.Banner, AdPosition position = AdPosition.Bottom)
    {
        // Tips and pictures (one building of each mission) take turns, so every card looks different without touching
        // the game's random numbers.
        int n = Interlocked.Increment(ref _created);
        return new HouseAdUnit(this, kind, _tips[(n - 1) % _tips.Count], 1 + (n - 1) % Missions.Count);
    }
}
