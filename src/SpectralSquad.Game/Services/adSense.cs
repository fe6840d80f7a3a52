/*
 * Requests one interstitial when the component starts, then polls it each frame until it can be
 * shown. The load event does not trigger the showing; the handlers only write to the log. Without
 * a unit identifier no advertisement is created, and the polling finds nothing to show.
 */
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;

namespace SpectralSquad.Game.Services;

/// <summary>A full-screen advertisement shown once, in the first frame after it has loaded.</summary>
public sealed class adSense : Component
{
    public InterstitialAd? interstitial;
    public bool adOnscreen;

    /// <summary>The full-screen unit identifier (from the settings file); empty when the settings have none.</summary>
    public string unitId = "";

    protected override void Start()
    {
        GameObject.Name = "MyAdsFull";
        World.Ads.Initialize(() => { });
        if (unitId.Length == 0)
        {
            World.Log.Write("No full-screen unit identifier (" + ServiceSettings.FullScreenKey + ") in " + ServiceSettings.FileName + ": no full-screen advertisement here.");
            return;
        }
        interstitial = World.Ads.CreateInterstitial(unitId);
        // Handlers are attached before LoadAd, so an event raised while loading starts is still
        // logged.
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdOpening += HandleOnAdOpening;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(World.Ads.BuildDefaultRequest());
    }

    protected override void Update()
    {
        // Once GameOver has shown the advertisement, adOnscreen stays true and ends the polling.
        if (!adOnscreen) GameOver();
    }

    public void HandleOnAdLoaded() => World.Log.Write("HandleAdLoaded event received");

    public void HandleOnAdOpening() => World.Log.Write("HandleAdOpening event received");

    public void HandleOnAdClosed() => World.Log.Write("HandleAdClosed event received");

    public void GameOver()
    {
        if (interstitial is null || !interstitial.IsLoaded()) return;
        interstitial.Show();
        adOnscreen = true;
    }
}
