using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Presentation;

/// <summary>Plays a window's opening: when its animator gets the trigger, the window grows from a smaller size
/// to full size with a slight overshoot.</summary>
public sealed class panelScaleIn : Component
{
    public string trigger = "openWindow";
    public float duration = 0.25f;
    public float startScale = 0.6f;

    private Animator? animator;
    private float elapsed = -1f;

    /// <summary>Whether the opening is still playing.</summary>
    public bool IsPlaying => elapsed >= 0f;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (animator is not null && animator.ConsumeTrigger(trigger)) elapsed = 0f;
        if (elapsed < 0f) return;
        // Real time, so the window opens the same whatever the game's time scale.
        elapsed += Time.UnscaledDelta;
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        // Ease out with a small overshoot past full size.
        float eased = 1f + 2.2f * MathF.Pow(t - 1f, 3) + 1.2f * MathF.Pow(t - 1f, 2);
        float s = startScale + (1f - startScale) * eased;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (t >= 1f)
        {
            Transform.LocalScale = Vector3.One;
            elapsed = -1f;
        }
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        elapsed = -1f;
    }
}
