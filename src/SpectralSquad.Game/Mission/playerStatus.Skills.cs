using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Timing;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Mission;

// The four team skills, one per member, each spending the owner's whole mana.
public sealed partial class playerStatus
{
    public const float SkillSeconds = 30f;
    public const float FullLife = 10f;
    private const int SkillState = 5, StandState = 1, RevivedState = 4;

    /// <summary>Member 1: every living member is shielded against "Enemy" zones for 30 s.</summary>
    public void SkillShield()
    {
        if (!SkillOpening()) return;
        Say("You activated a shield for everyone for 30 seconds.");
        manaPlayer = 0;
        shieldTime = SkillSeconds;
        m_Animator?.SetInteger("States", SkillState);
        Play(skillUse);
        foreach (var name in ShieldedOthers)
        {
            var other = Member(name);
            if (other is { playerIsLife: true }) other.shieldTime = SkillSeconds;
        }
        StartSequence(SkillClosing());
    }

    /// <summary>Member 2: every ghost present is frozen for 30 s.</summary>
    public void SkillFreeze()
    {
        if (!SkillOpening()) return;
        Say("All ghosts were frozen for 30 seconds.");
        manaPlayer = 0;
        Play(skillUse);
        m_Animator?.SetInteger("States", SkillState);
        foreach (var name in GhostNames)
        {
            var ghost = World.Find(name)?.GetComponent<ghostControl>();
            if (ghost is not null) ghost.freezeGhost = SkillSeconds;
        }
        StartSequence(SkillClosing());
    }

    /// <summary>Member 4: the one living member whose life is strictly the lowest is restored to full life.</summary>
    public void SkillHealth()
    {
        if (!SkillOpening()) return;
        var p1 = Member("Player1");
        var p2 = Member("Player2");
        var p3 = Member("Player3");
        float own = playerLife, v1 = LifeOrFull(p1), v2 = LifeOrFull(p2), v3 = LifeOrFull(p3);
        if (own == FullLife && v1 == FullLife && v2 == FullLife && v3 == FullLife)
        {
            Say("Everyone seems to be healthy.");
            return;
        }
        playerStatus? target = null;
        if (own < v1 && own < v2 && own < v3) target = this;
        else if (p1 is { playerIsLife: true } && v1 < own && v1 < v2 && v1 < v3) target = p1;
        else if (p2 is { playerIsLife: true } && v2 < own && v2 < v1 && v2 < v3) target = p2;
        else if (p3 is { playerIsLife: true } && v3 < own && v3 < v1 && v3 < v2) target = p3;
        // A tie for the lowest heals nobody and costs nothing.
        if (target is null) return;
        target.playerLife = FullLife;
        manaPlayer = 0;
        Say("Excellent! Healing was successful.");
        Play(skillUse);
        m_Animator?.SetInteger("States", SkillState);
        StartSequence(SkillClosing());
    }

    /// <summary>Member 3: the first dead member among members 1, 2 and 4 comes back to full life.</summary>
    public void SkillRevival()
    {
        var p1 = Member("Player1");
        var p2 = Member("Player2");
        var p4 = Member("Player4");
        if (!SkillOpening()) return;
        int number;
        playerStatus target;
        if (p1 is { playerIsLife: false }) { target = p1; number = 1; }
        else if (p2 is { playerIsLife: false }) { target = p2; number = 2; }
        else if (p4 is { playerIsLife: false }) { target = p4; number = 4; }
        else
        {
            Say("It seems that all members of your team are alive.");
            return;
        }
        Say("One team member was resurrected.");
        m_Animator?.SetInteger("States", SkillState);
        target.playerLife = FullLife;
        manaPlayer = 0;
        target.playerIsLife = true;
        // Back in play as the director keeps every member it does not steer: immovable, its movement off,
        // until the player selects it (a dynamic body here would answer contacts for nobody's steering).
        var body = target.GetComponent<Body>();
        if (body is not null) body.Type = BodyType.Static;
        target.m_Animator?.SetInteger("States", RevivedState);
        var director = World.Find("Main Camera")?.GetComponent<cameraControl>();
        if (director is not null)
        {
            switch (number)
            {
                case 1: director.m_Player1Status = 0; break;
                case 2: director.m_Player2Status = 0; break;
                default: director.m_Player4Status = 0; break;
            }
            World.Store.SetInt(ProgressKeys.PlayerDead(number), 0);
        }
        StartSequence(SkillClosing());
    }

    private static readonly string[] ShieldedOthers = { "Player2", "Player3", "Player4" };
    private static readonly string[] GhostNames = { "Ghost1(Clone)", "Ghost2(Clone)", "Ghost3(Clone)" };

    /// <summary>The click, then whether the owner can use its skill now.</summary>
    private bool SkillOpening()
    {
        Play(clickButton);
        if (!playerIsLife) return false;
        if (manaPlayer == 0)
        {
            Say("I'm sorry, your powers have run out.");
            return false;
        }
        return manaPlayer == 1;
    }

    private IEnumerator<Wait> SkillClosing()
    {
        yield return Wait.For(1f);
        // An owner that died during the second stays dead on screen.
        if (playerIsLife) m_Animator?.SetInteger("States", StandState);
        if (skillUseEffect is not null) World.Spawn(skillUseEffect, Transform.Position, 1.5f);
    }

    private playerStatus? Member(string name) => World.Find(name)?.GetComponent<playerStatus>();

    private static float LifeOrFull(playerStatus? member) => member is { playerIsLife: true } ? member.playerLife : FullLife;

    private void Say(string message)
    {
        var label = m_TextDialog?.GetComponent<TextLabel>();
        if (label is not null) label.Text = message;
    }

    private void Play(SoundClip? clip)
    {
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip, 0.7f);
    }
}
