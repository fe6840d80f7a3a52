using System.Numerics;

namespace SpectralSquad.Game.Scenes.Office;

/// <summary>Where the parts of a mission card sit, relative to the card's centre (interface pixels, y down).
/// Top to bottom: the building's picture with its own painted sign at its foot, the name strip under it,
/// then "Mission N". A locked card's dimming covers the face exactly; its padlock and needs stand on the
/// picture's middle, below the moon of its sky.</summary>
internal static class MissionCardLayout
{
    public static readonly Vector2 Card = new(148f, 148f);
    public const float ColumnPitch = 160f, RowPitch = 152f;
    public const float FirstColumnX = 110f, FirstRowY = 200f;

    /// <summary>The card's face inside its frame (its picture is 148×148 with the face 2..146 × 2..142).</summary>
    public static readonly Vector2 FaceOffset = new(0f, -2f);
    public static readonly Vector2 Face = new(144f, 140f);

    public static readonly Vector2 PictureOffset = new(0f, -32f);
    public static readonly Vector2 Picture = new(120f, 66f);

    public static readonly Vector2 StripOffset = new(0f, 19f);
    public static readonly Vector2 Strip = new(132f, 32f);
    public const float NameFont = 11f;

    public static readonly Vector2 MissionLabelOffset = new(0f, 49f);
    public const float MissionLabelFont = 14f;
    public static readonly Vector2 WonMarkOffset = new(56f, 49f);

    public static readonly Vector2 PadlockOffset = new(-46f, -24f);
    public static readonly Vector2 NeedsOffset = new(6f, -24f);
    public const float NeedsFont = 13f;

    public static Vector2 Center(int index) => new(FirstColumnX + index % 3 * ColumnPitch, FirstRowY + index / 3 * RowPitch);
}
