/*
 * Plays missions through simulated taps and checks what the four skill buttons do: shield, freeze,
 * revival and healing. Each test builds its own run, puts life, mana or saved death flags into the
 * state it needs, then selects the owner and taps its button. The results are read back from the
 * dialog line, the recorded sounds, the owner's animator, the members' status and the effect
 * object. The order matters: members are killed or wounded before the tap, and sounds are cleared
 * just before it so that only the skill's own are counted.
 */
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

public class SkillTests
{
    /// <summary>
    /// Indexed by member number 1..4; the empty entry at 0 only fills the place so that
    /// Skills[owner] needs no offset.
    /// </summary>
    private static readonly string[] Skills = { "", "ButtonSkill1", "ButtonSkill2", "ButtonSkill3", "ButtonSkill4" };

    /// <summary>Selects the owner by its portrait and taps its skill button.</summary>
    private static void Use(MissionRun run, int owner)
    {
        // Returns at once if the owner is already steered; otherwise it taps the portrait and
        // steps until the owner's control is enabled, failing after 5 seconds.
        SkillRuns.Select(run, owner);
        // Cleared after the selection, so that a sound from the portrait tap can't raise the
        // single click the tests expect.
        run.H.Audio.Clear();
        run.H.TapButton(Skills[owner]);
    }

    /// <summary>
    /// The pose number the animator was last given. The tests expect 5 while a skill is being used,
    /// 1 once it has closed, 3 for a dead member and 4 for a revived member that is not steered.
    /// </summary>
    private static int States(MissionRun run, int n) => run.H.Component<Animator>("Player" + n).GetInteger("States");

    /// <summary>
    /// Counts only clicks since the last Audio.Clear whose source is this member's own object, so a
    /// click from another object is not counted.
    /// </summary>
    private static int Clicks(MissionRun run, int n) => run.H.Audio.Played.Count(p => p.Clip == "click" && p.SourceObject == "Player" + n);

    /// <summary>
    /// The volume is compared exactly, so a skill sound played at any level other than 0.7 counts
    /// as no sound.
    /// </summary>
    private static bool SkillSound(MissionRun run, int n) => run.H.Audio.Played.Any(p => p.Clip == "skill" && p.SourceObject == "Player" + n && p.Volume == 0.7f);

    /// <summary>
    /// The sound column is false for owner 3 only: a successful revival plays no "skill" clip from
    /// its owner.
    /// </summary>
    [Theory]
    [InlineData(1, "You activated a shield for everyone for 30 seconds.", true, "fx_skill_shield")]
    [InlineData(2, "All ghosts were frozen for 30 seconds.", true, "fx_skill_freeze")]
    [InlineData(3, "One team member was resurrected.", false, "fx_skill_revival")]
    [InlineData(4, "Excellent! Healing was successful.", true, "fx_skill_heal")]
    public void A_skill_that_takes_effect_says_so_spends_the_mana_and_closes_with_the_effect_at_its_owner(int owner, string message, bool sound,
        string burst)
    {
        // The long interval keeps ghosts from being released during the few seconds this test
        // plays, so none disturbs the members.
        var run = GhostRun.Start(interval: 60f);
        run.Step();
        // Revival and healing need somebody to work on. Member 2 is killed for the one, and member
        // 1 is set to 9.8 for the other: below the full 10, but above the 9.7 under which a member
        // dies.
        if (owner == 3) SkillRuns.Kill(run, 2);
        if (owner == 4) run.Status(1).playerLife = 9.8f;
        Use(run, owner);
        Assert.Equal(message, run.Dialog);
        Assert.Equal(0, run.Status(owner).manaPlayer);
        Assert.Equal(1, Clicks(run, owner));
        Assert.Equal(sound, SkillSound(run, owner));
        Assert.Equal(5, States(run, owner));
        // Taken at the tap, because the effect is compared with it only after the closing second
        // has passed.
        var at = run.Member(owner).Transform.Position;
        Assert.False(run.H.IsShown("SkillEffect(Clone)"));

        // The closing waits one second: still in the skill pose, no effect yet, just before it.
        run.H.StepSeconds(0.95f);
        // 0.95 s is just short of the one-second closing; the next 0.07 s brings the total to 1.02
        // s, just past it. Together the two checks pin the delay to that narrow gap.
        Assert.Equal(5, States(run, owner));
        Assert.False(run.H.IsShown("SkillEffect(Clone)"));
        run.H.StepSeconds(0.07f);
        Assert.Equal(1, States(run, owner));
        var effect = run.H.Get("SkillEffect(Clone)");
        Assert.Equal(at.X, effect.Transform.Position.X, 4);
        Assert.Equal(at.Y, effect.Transform.Position.Y, 4);
        Assert.Equal(burst, effect.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // The effect lasts a second and a half.
        run.H.StepSeconds(1.4f);
        // Still on show 1.4 s after the check above, gone 0.15 s later: 1.55 s in all, just past
        // the second and a half.
        Assert.True(run.H.IsShown("SkillEffect(Clone)"));
        run.H.StepSeconds(0.15f);
        Assert.False(run.H.IsShown("SkillEffect(Clone)"));
        run.Step();
        // With its mana spent the button is tinted half grey; the step before gives the button a
        // frame to take the colour.
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 1f), run.H.Component<SpriteRenderer>(Skills[owner]).Color);
    }

    /// <summary>
    /// Each skill is given a valid target first, so the refusal can only come from the missing
    /// mana.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void With_no_mana_every_skill_only_says_the_powers_have_run_out(int owner)
    {
        var run = new MissionRun();
        run.Step();
        if (owner == 3) SkillRuns.Kill(run, 1);
        // Wounds member 2 so that healing would have work to do; the last assertion then shows
        // that it was left at 9.9.
        run.Status(2).playerLife = 9.9f;
        run.Status(owner).manaPlayer = 0;
        Use(run, owner);
        Assert.Equal("I'm sorry, your powers have run out.", run.Dialog);
        Assert.Equal(1, Clicks(run, owner));
        Assert.False(SkillSound(run, owner));
        Assert.NotEqual(5, States(run, owner));
        // The dead member stays dead: running out of mana must stop the revival itself, not only
        // change the message.
        if (owner == 3) Assert.False(run.Status(1).playerIsLife);
        if (owner == 4) Assert.Equal(9.9f, run.Status(2).playerLife);
    }

    /// <summary>Mana only ever holds 0 or 1; any other value (a hand-set scene value) neither works nor complains.</summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, -1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void With_mana_other_than_0_or_1_a_skill_only_clicks(int owner, int mana)
    {
        var run = new MissionRun();
        run.Step();
        if (owner == 3) SkillRuns.Kill(run, 1);
        run.Status(2).playerLife = 9.9f;
        run.Status(owner).manaPlayer = mana;
        string before = run.Dialog;
        Use(run, owner);
        // Waits beyond the one-second closing, so an effect that was wrongly started would have
        // appeared by now.
        run.H.StepSeconds(1.5f);
        Assert.Equal(before, run.Dialog);
        Assert.Equal(1, Clicks(run, owner));
        Assert.False(SkillSound(run, owner));
        Assert.Equal(mana, run.Status(owner).manaPlayer);
        Assert.False(run.H.IsShown("SkillEffect(Clone)"));
        if (owner == 1) Assert.Equal(0f, run.Status(2).shieldTime);
        if (owner == 3) Assert.False(run.Status(1).playerIsLife);
        if (owner == 4) Assert.Equal(9.9f, run.Status(2).playerLife);
    }

    /// <summary>The director keeps a dead current member's button on screen; pressing it only clicks, with mana or
    /// without (a dead owner is not told its powers have run out).</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    public void A_dead_owners_button_only_clicks(int owner, int mana)
    {
        // The owner is selected while alive and killed afterwards, which leaves a dead member as
        // the current one with its button still on screen.
        var run = new MissionRun();
        run.Step();
        SkillRuns.Select(run, owner);
        // Any living member but the owner will do. Its death gives the revival skill somebody to
        // bring back, so owner 3 doing nothing is a real result.
        int other = owner == 1 ? 2 : 1;
        SkillRuns.Kill(run, other);
        SkillRuns.Kill(run, owner);
        run.Status(owner).manaPlayer = mana;
        run.H.Audio.Clear();
        string before = run.Dialog;
        // Tapped directly instead of through Use, because Select returns early only while the
        // member's control is enabled and would otherwise wait for a switch.
        run.H.TapButton(Skills[owner]);
        run.H.StepSeconds(1.5f);
        Assert.Equal(before, run.Dialog);
        Assert.Equal(1, Clicks(run, owner));
        Assert.Equal(mana, run.Status(owner).manaPlayer);
        Assert.Equal(3, States(run, owner));
        Assert.False(run.Status(other).playerIsLife);
        Assert.False(run.H.IsShown("SkillEffect(Clone)"));
    }

    /// <summary>
    /// The closing comes one second after the tap and normally sets pose 1. Here the owner dies at
    /// about 0.5 s and the test runs past 1.1 s, so the closing must not overwrite the dead pose 3.
    /// </summary>
    [Fact]
    public void An_owner_who_dies_within_the_second_after_its_skill_stays_dead_on_screen()
    {
        var run = new MissionRun();
        run.Step();
        Use(run, 1);
        run.H.StepSeconds(0.5f);
        SkillRuns.Kill(run, 1);
        run.H.StepSeconds(0.6f);
        Assert.Equal(3, States(run, 1));
    }

    [Fact]
    public void The_shield_covers_every_living_member_for_thirty_seconds_but_not_the_dead()
    {
        var run = new MissionRun();
        run.Step();
        SkillRuns.Kill(run, 3);
        Use(run, 1);
        // One frame has already been counted down when the tap returns: 30 - 1/60 is about 29.983.
        Assert.All(new[] { 1, 2, 4 }, n => Assert.Equal(30f - 1f / 60f, run.Status(n).shieldTime, 3));
        Assert.True(run.Status(3).shieldTime <= 0f);
        // Leaves a little under a tenth of a second on the shield, and the next 0.2 s carries it
        // past zero.
        run.H.StepSeconds(29.9f);
        Assert.True(run.Status(1).shieldTime > 0f);
        run.H.StepSeconds(0.2f);
        Assert.True(run.Status(1).shieldTime <= 0f);
    }

    /// <summary>
    /// Member 2 is dead when the shield is raised and alive again while it still runs for member 1.
    /// The shield is therefore given to those living at the tap, not to whoever lives during its
    /// time.
    /// </summary>
    [Fact]
    public void A_member_revived_while_the_shield_runs_does_not_inherit_it()
    {
        var run = new MissionRun();
        run.Step();
        SkillRuns.Kill(run, 2);
        Use(run, 1);
        Assert.True(run.Status(2).shieldTime <= 0f);
        Use(run, 3);
        Assert.True(run.Status(2).playerIsLife);
        Assert.True(run.Status(2).shieldTime <= 0f);
        Assert.True(run.Status(1).shieldTime > 0f);
    }

    /// <summary>
    /// With two dead, one revival restores only the lower-numbered member; the other keeps its dead
    /// status in the director and in the store.
    /// </summary>
    [Fact]
    public void Revival_with_members_1_and_2_dead_brings_back_member_1_only_as_an_idle_member()
    {
        var run = new MissionRun();
        run.Step();
        SkillRuns.Kill(run, 1);
        SkillRuns.Kill(run, 2);
        Use(run, 3);
        Assert.Equal("One team member was resurrected.", run.Dialog);
        var s1 = run.Status(1);
        Assert.True(s1.playerIsLife);
        Assert.Equal(10f, s1.playerLife);
        Assert.Equal(4, States(run, 1));
        Assert.Equal(0, run.Director.m_Player1Status);
        // The default of -1 makes the check demand a written 0; a missing key would not pass.
        Assert.Equal(0, run.H.Store.GetInt(ProgressKeys.PlayerDead(1), -1));
        Assert.False(run.Status(2).playerIsLife);
        Assert.Equal(1, run.Director.m_Player2Status);
        Assert.Equal(1, run.H.Store.GetInt(ProgressKeys.PlayerDead(2), -1));
        // Left as the director leaves every member it does not steer: immovable, its movement off.
        Assert.Equal(BodyType.Static, run.H.Component<Body>("Player1").Type);
        Assert.False(run.Control(1).Enabled);
        run.H.StepSeconds(1f);
        Assert.Equal("portrait1", run.H.Component<SpriteRenderer>("Portrait1").Sprite?.Name);
        // The player can select it again, and then it walks.
        SkillRuns.Select(run, 1);
        // Selecting a member turns its body from static to dynamic, without which it could not
        // walk.
        Assert.Equal(BodyType.Dynamic, run.H.Component<Body>("Player1").Type);
    }

    /// <summary>
    /// Shows that the choice is by number among the dead, with a living member 3 in between, and
    /// that nothing recorded for member 4 changes.
    /// </summary>
    [Fact]
    public void Revival_with_members_2_and_4_dead_brings_back_member_2_and_leaves_member_4_s_status_alone()
    {
        var run = new MissionRun();
        run.Step();
        SkillRuns.Kill(run, 2);
        SkillRuns.Kill(run, 4);
        Use(run, 3);
        Assert.Equal("One team member was resurrected.", run.Dialog);
        Assert.True(run.Status(2).playerIsLife);
        Assert.Equal(10f, run.Status(2).playerLife);
        Assert.Equal(0, run.Director.m_Player2Status);
        Assert.Equal(0, run.H.Store.GetInt(ProgressKeys.PlayerDead(2), -1));
        Assert.False(run.Status(4).playerIsLife);
        Assert.Equal(1, run.Director.m_Player4Status);
        Assert.Equal(1, run.H.Store.GetInt(ProgressKeys.PlayerDead(4), -1));
    }

    [Fact]
    public void Revival_finds_nobody_when_the_only_dead_member_was_dead_from_the_start()
    {
        // The death flag is in the store before the mission is built, so this member is hidden
        // from the first frame, unlike one killed during play. Revival passes it over and keeps
        // the mana.
        var run = new MissionRun(s => s.SetInt(ProgressKeys.PlayerDead(2), 1));
        run.Step();
        Use(run, 3);
        Assert.Equal("It seems that all members of your team are alive.", run.Dialog);
        Assert.Equal(1, run.Status(3).manaPlayer);
        Assert.Equal(1, run.H.Store.GetInt(ProgressKeys.PlayerDead(2), 0));
        Assert.False(run.H.IsShown("Player2"));
    }

    /// <summary>
    /// All lives stay above 9.7, since a lower value would kill the member on the next frame. With
    /// 10, 9.75, 9.9, 9.8 member 1 alone is lowest and is healed; with 9.8, 9.8, 10, 9.9 the owner
    /// and member 1 share the lowest value, so nobody is healed and the mana stays.
    /// </summary>
    [Theory]
    // owner 4's life, then members 1..3; who ends at 10 (0 = nobody), and whether mana is spent
    [InlineData(10f, 10f, 10f, 10f, 0, false, "Everyone seems to be healthy.")]
    [InlineData(9.8f, 10f, 10f, 10f, 4, true, "Excellent! Healing was successful.")]
    [InlineData(10f, 9.75f, 9.9f, 9.8f, 1, true, "Excellent! Healing was successful.")]
    [InlineData(9.8f, 9.9f, 9.9f, 9.9f, 4, true, "Excellent! Healing was successful.")]
    [InlineData(10f, 9.9f, 9.75f, 9.8f, 2, true, "Excellent! Healing was successful.")]
    [InlineData(10f, 9.9f, 9.9f, 9.75f, 3, true, "Excellent! Healing was successful.")]
    [InlineData(9.8f, 9.8f, 10f, 9.9f, 0, false, " ")]
    [InlineData(10f, 9.75f, 10f, 9.75f, 0, false, " ")]
    public void Healing_restores_the_one_strictly_weakest_member_and_a_tie_does_nothing(float own, float l1, float l2, float l3,
        int healed, bool spent, string message)
    {
        var run = new MissionRun();
        run.Step();
        // Selection comes before the lives are set, so the frames it takes can't act on them.
        SkillRuns.Select(run, 4);
        run.Status(4).playerLife = own;
        run.Status(1).playerLife = l1;
        run.Status(2).playerLife = l2;
        run.Status(3).playerLife = l3;
        run.Step();
        run.H.Audio.Clear();
        run.H.TapButton("ButtonSkill4");
        Assert.Equal(message, run.Dialog);
        Assert.Equal(spent ? 0 : 1, run.Status(4).manaPlayer);
        // Reordered from the parameters, which start with the owner, so that member n is at n - 1.
        float[] before = { l1, l2, l3, own };
        for (int n = 1; n <= 4; n++)
            Assert.Equal(n == healed ? 10f : before[n - 1], run.Status(n).playerLife);
        Assert.Equal(spent, SkillSound(run, 4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Healing_counts_a_dead_or_hidden_member_as_healthy_and_never_brings_it_back(bool deadFromStart)
    {
        // Covers both ways of being out of play: hidden from the start through the saved flag, or
        // killed during the mission.
        var run = new MissionRun(deadFromStart ? s => s.SetInt(ProgressKeys.PlayerDead(1), 1) : null);
        run.Step();
        if (!deadFromStart) SkillRuns.Kill(run, 1);
        SkillRuns.Select(run, 4);
        run.Status(1).playerLife = 9f;   // lowest of all, but not in play
        run.Status(2).playerLife = 9.8f;
        run.H.TapButton("ButtonSkill4");
        Assert.Equal("Excellent! Healing was successful.", run.Dialog);
        Assert.Equal(10f, run.Status(2).playerLife);
        Assert.False(run.Status(1).playerIsLife);
        // Neither healed nor chosen as the weakest, though 9 is below member 2's 9.8.
        Assert.Equal(9f, run.Status(1).playerLife);
    }

    [Fact]
    public void Freeze_holds_every_ghost_out_for_thirty_seconds()
    {
        var run = GhostRun.Start(interval: 0.1f);
        run.WaitFor(3, maxFrames: 60);
        Use(run, 2);
        Assert.Equal("All ghosts were frozen for 30 seconds.", run.Dialog);
        // Compared to one decimal, so the frame counted down since the tap, about 0.017 s, does
        // not matter.
        for (int k = 1; k <= 3; k++) Assert.Equal(30f, run.GhostControl(k).freezeGhost, 1);
    }

    [Fact]
    public void Freeze_takes_effect_with_no_ghost_out_and_a_ghost_released_later_moves_normally()
    {
        // Two seconds leave time to select member 2 and use the skill before the first ghost is
        // out.
        var run = GhostRun.Start(interval: 2f);
        run.Step();
        Use(run, 2);
        Assert.Equal("All ghosts were frozen for 30 seconds.", run.Dialog);
        Assert.Equal(0, run.Status(2).manaPlayer);
        run.WaitFor(1);
        var g = run.GhostControl(1);
        // The freeze is put on the ghosts out at the tap and is not handed to later ones; five
        // frames of movement confirm it.
        Assert.Equal(0f, g.freezeGhost);
        var p = g.At();
        run.Step(5);
        Assert.NotEqual(p, g.At());
    }
}
