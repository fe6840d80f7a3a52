using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Shows a member's pose from its "States" parameter: 1 stand, 2 walk (two frames), 3 dead, 4 revived, 5 skill.
/// A dead member lies dead whatever "States" says: a switch sets every other member's to 1.</summary>
public sealed class memberSprites : Component
{
    public Animator? m_Animator;
    public playerStatus? status;
    public SpriteRenderer? body;
    public Sprite? stand, walk1, walk2, dead, revived, skill;
    public float walkFrameSeconds = 0.18f;

    protected override void Update()
    {
        if (body is null || m_Animator is null) return;
        if (status is { playerIsLife: false }) { body.Sprite = dead; return; }
        body.Sprite = m_Animator.GetInteger("States") switch
        {
            2 => (int)(Time.Now / walkFrameSeconds) % 2 == 0 ? walk1 : walk2,
            3 => dead,
            4 => revived,
            5 => skill,
            _ => stand,
        };
    }
}
