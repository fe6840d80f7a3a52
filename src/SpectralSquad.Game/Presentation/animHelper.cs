using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Presentation;

/// <summary>Restarts a button's transition animation whenever it is hidden or shown, so it never comes back
/// looking pressed or highlighted.</summary>
public sealed class animHelper : Component
{
    public Animator? my_Animator;

    protected override void Awake()
    {
        if (my_Animator is not null) my_Animator.KeepStateOnDisable = false;
    }

    protected override void OnDisable() => Restart();

    protected override void OnEnable() => Restart();

    private void Restart()
    {
        if (my_Animator is null) return;
        my_Animator.Play("Pressed", 0, 0f);
        my_Animator.Play("Normal", 0, 0f);
        my_Animator.Play("Selected", 0, 0f);
        my_Animator.Play("Highlighted", 0, 0f);
        my_Animator.Play("Disabled", 0, 0f);
    }
}
