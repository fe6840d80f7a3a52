using System.Numerics;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>Where the mission's interface sits, in interface pixels of the 540×960 screen (y down).
/// The room shows between 36 % and 82.5 % of the height from the bottom; the action strip is 75.5 %..82.5 %.</summary>
internal static class MissionLayout
{
    public const float Width = 540f, Height = 960f;
    public const float TopBarBottom = Height * (1f - 0.825f);      // 168
    public const float ActionStripBottom = Height * (1f - 0.755f); // 235.2
    public const float BottomBandTop = Height * (1f - 0.36f);      // 614.4

    public const float PixelsPerUnit = 186f;
    public static readonly Vector2 ViewCenter = new(0.5f, 0.5925f);

    public static float ActionY => (TopBarBottom + ActionStripBottom) * 0.5f;
    public static readonly Vector2 ActionButton = new(150f, 56f);
    public const float ActionLeftX = 180f, ActionMiddleX = 270f, ActionRightX = 360f;

    public const float TopButtonY = 112f;
    public static readonly Vector2 TopButton = new(64f, 64f);

    // The bottom band, top to bottom: the dialog line; the slots, item window and skill (left) beside the
    // radar (right); the portrait wells under them (left); the banner strip along the bottom edge.
    public const float DialogY = 640f;
    public const float SlotsY = 706f;
    public const float SlotAX = 46f, SlotBX = 126f, ItemWindowX = 218f, SkillX = 320f;
    public static readonly Vector2 Slot = new(72f, 72f);
    public static readonly Vector2 SlotIcon = new(54f, 54f);
    public static readonly Vector2 ItemWindow = new(96f, 96f);
    public static readonly Vector2 Skill = new(88f, 88f);
    public const float SlotLabelDY = 44f, SkillLabelDY = 54f;

    public const float LifeY = 806f;
    public static float LifeX(int member) => 52f + 90f * (member - 1);
    public static readonly Vector2 Portrait = new(60f, 60f);

    /// <summary>The radar panel: the building's map on the right of the band.</summary>
    public static readonly Vector2 RadarCenter = new(457f, 782f);
    public static readonly Vector2 RadarSize = new(150f, 172f);

    /// <summary>Kept empty for the advertising banner: the bottom 50 px of the screen; everything ends above it.</summary>
    public const float BannerTop = Height - 50f;
    public static readonly Vector2 BannerSize = new(Width, Height - BannerTop);
    public static readonly Vector2 BannerCenter = new(Width * 0.5f, BannerTop + (Height - BannerTop) * 0.5f);

    /// <summary>Life 10 is full and 9.7 is death: the indicator drops this many pixels over that 0.3.</summary>
    public const float LifeDropPixels = 40f;
    public const float LifePixelsPerUnit = LifeDropPixels / 0.3f;
}
