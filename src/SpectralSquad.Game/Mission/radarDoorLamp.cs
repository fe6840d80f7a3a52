using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Shows a lit door's state on the radar (open: two green posts with the passage between them; closed: a red
/// bar with a cross), so the player can plan a way through the building without walking up to each door, whether or
/// not they tell green from red.</summary>
public sealed class radarDoorLamp : Component
{
    public static readonly Color4 Open = new(0.45f, 1f, 0.5f, 1f);
    public static readonly Color4 Closed = new(1f, 0.3f, 0.3f, 1f);

    /// <summary>The door side's passage zone, which the door's decisions switch on and off.</summary>
    public BoxCollider? zone;
    public SpriteRenderer? bar;
    public Sprite? openSprite, closedSprite;

    protected override void Update()
    {
        if (zone is null || bar is null) return;
        bar.Color = zone.Enabled ? Open : Closed;
        bar.Sprite = zone.Enabled ? openSprite : closedSprite;
    }
}
