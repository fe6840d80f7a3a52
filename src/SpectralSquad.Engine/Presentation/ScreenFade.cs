using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Presentation;

/// <summary>
/// The room transition: when its animator receives the trigger (by default "WhiteToBlack") the world view
/// dips to black and comes back. Runs in real time so it also finishes during a pause.
/// </summary>
public sealed class ScreenFade : Component
{
    private float _t = -1f;

    /// <summary>The trigger that starts the dip.</summary>
    public string Trigger { get; set; } = "WhiteToBlack";

    /// <summary>Seconds to go fully dark.</summary>
    public float FadeIn { get; set; } = 0.1f;

    /// <summary>Seconds to come back.</summary>
    public float FadeOut { get; set; } = 0.3f;

    /// <summary>Current darkness of the transition, 0 to 1.</summary>
    public float Alpha { get; private set; }

    /// <summary>Number of dips started.</summary>
    public int Dips { get; private set; }

    /// <inheritdoc />
    protected internal override void Update()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null && animator.ConsumeTrigger(Trigger)) { _t = 0f; Dips++; }
        if (_t < 0f) { Alpha = 0f; return; }
        _t += Time.UnscaledDelta;
        if (_t < FadeIn) Alpha = _t / FadeIn;
        else if (_t < FadeIn + FadeOut) Alpha = 1f - (_t - FadeIn) / FadeOut;
        else { Alpha = 0f; _t = -1f; }
    }

    internal override void OnRegistered() => World.Presentation.Add(this);
    internal override void OnUnregistered() => World.Presentation.Remove(this);
}
