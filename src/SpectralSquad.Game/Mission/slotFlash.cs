using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Blinks a slot icon while its animator's "itemFlash" is 1, so a freshly taken item catches the eye.</summary>
public sealed class slotFlash : Component
{
    public Animator? m_Animator;
    public SpriteRenderer? icon;
    public float blinkSeconds = 0.08f;

    protected override void Update()
    {
        if (icon is null || m_Animator is null) return;
        bool flashing = m_Animator.GetInteger("itemFlash") == 1;
        bool dim = flashing && (int)(Time.Now / blinkSeconds) % 2 == 0;
        var c = icon.Color;
        icon.Color = new Color4(c.R, c.G, c.B, dim ? 0.25f : 1f);
    }
}
