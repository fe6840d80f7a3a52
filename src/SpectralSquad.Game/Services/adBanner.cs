using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;

namespace SpectralSquad.Game.Services;

/// <summary>A banner at the bottom of the screen, requested once per copy. The engine releases it with its scene.</summary>
public sealed class adBanner : Component
{
    public BannerView? bannerView;

    /// <summary>The banner unit identifier (from the settings file); empty when the settings have none.</summary>
    public string unitId = "";

    protected override void Start()
    {
        World.Ads.Initialize(() => { });
        if (unitId.Length == 0)
        {
            World.Log.Write("No banner unit identifier (" + ServiceSettings.BannerKey + ") in " + ServiceSettings.FileName + ": this scene shows no banner.");
            return;
        }
        bannerView = World.Ads.CreateBannerView(unitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(World.Ads.BuildDefaultRequest());
    }
}
