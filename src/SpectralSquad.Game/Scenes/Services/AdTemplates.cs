using SpectralSquad.Engine;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Services;

namespace SpectralSquad.Game.Scenes.Services;

/// <summary>The advertisement templates the menu, office and mission copy: each is an empty object whose one
/// component asks the advertising service for its placement.</summary>
public static class AdTemplates
{
    public static GameObject Banner(World world, ServiceSettings settings)
    {
        var t = world.CreateTemplate("AdsBanner");
        t.AddComponent<adBanner>().unitId = settings.BannerUnit;
        return t;
    }

    public static GameObject FullScreen(World world, ServiceSettings settings)
    {
        var t = world.CreateTemplate("AdsFullScreen");
        t.AddComponent<adSense>().unitId = settings.FullScreenUnit;
        return t;
    }
}
