using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Services;

/// <summary>
/// A small mark beside the reward button that says why it does not pulse: the advertisement is still loading,
/// none came, or the one of this visit has been watched. The button itself keeps its plain white and a press
/// still only clicks; the mark goes while an advertisement is ready.
/// </summary>
public sealed class rewardReadyMark : Component
{
    public const string Loading = "loading...";
    public const string NoneCame = "no ad now";
    public const string Watched = "watched";

    public adSenseRewarded? rewarded;
    public TextLabel? text;

    private bool _listening, _failed, _shown;

    protected override void Update()
    {
        if (text is null) return;
        var ad = rewarded?.rewardedAd;
        if (ad is not null && !_listening)
        {
            _listening = true;
            ad.OnAdFailedToLoad += _ => _failed = true;
            ad.OnAdOpening += () => _shown = true;
        }
        bool ready = ad is not null && ad.IsLoaded();
        string line = ready ? "" : _shown ? Watched : _failed || rewarded?.unitId.Length == 0 ? NoneCame : Loading;
        if (text.Text != line) text.Text = line.Length == 0 ? " " : line;
        if (text.Enabled == ready) text.Enabled = !ready;
    }
}
