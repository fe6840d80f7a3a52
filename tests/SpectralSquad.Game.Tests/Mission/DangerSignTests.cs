using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Presentation;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Tests.Hazards;

namespace SpectralSquad.Game.Tests.Mission;

/// <summary>The signs that tell a player of danger: the warning marks before a ghost, a rat or lava reaches a member,
/// and the strip that names a member who falls.</summary>
public class DangerSignTests
{
    private static bool Warned(MissionRun run, int n) =>
        run.H.IsShown("DangerBadge" + n) && run.Member(n).FindChild("DangerRing") is { ActiveSelf: true };

    /// <summary>Frames until the warning first shows and until life is first drained, stepping at most maxFrames.</summary>
    private static (int Warned, int Drained) Watch(MissionRun run, int n, int maxFrames)
    {
        int warned = -1, drained = -1;
        for (int f = 0; f < maxFrames && drained < 0; f++)
        {
            run.Step();
            if (warned < 0 && Warned(run, n))
            {
                warned = f;
                // The marks are their own: the portrait keeps the colour and height life gives it.
                var portrait = run.H.GetAny("Portrait" + n);
                Assert.Equal(10f, portrait.Transform.LocalPosition.Y, 4);
                Assert.Equal(Color4.White, portrait.GetComponent<SpriteRenderer>()!.Color);
            }
            if (run.Status(n).playerLife < 10f) drained = f;
        }
        return (warned, drained);
    }

    /// <summary>Member 1 in mission 1's cellar, left of its lava and level with the lava's middle, the camera on the
    /// cellar; returns the lava's box.</summary>
    private static (Vector2 Min, Vector2 Max) BesideTheLava(MissionRun run, float gap)
    {
        run.Step();
        var lava = MissionRun.Box(run.H.Get("Lava"));
        var mid = (lava.Min + lava.Max) * 0.5f;
        run.Place(1, new Vector2(lava.Min.X - gap - BuildingGrid.MemberBox.X * 0.5f, mid.Y));
        run.H.GetAny("Main Camera").Transform.Position = new Vector3(MissionRun.RoomOf(mid), -10f);
        run.Step(3);
        return lava;
    }

    [Fact]
    public void Walking_towards_lava_shows_the_warning_about_a_second_before_the_first_burn()
    {
        var run = new MissionRun();
        var lava = BesideTheLava(run, 0.8f);
        Assert.False(Warned(run, 1), "a member standing still 0.8 from the lava is not in danger");
        run.H.TapWorld((lava.Min + lava.Max) * 0.5f + new Vector2(0.5f, 0f));
        var (warned, drained) = Watch(run, 1, 240);
        Assert.True(warned >= 0 && drained >= 0, $"warned at {warned}, drained at {drained}");
        float ahead = (drained - warned) / 60f;
        Assert.InRange(ahead, 0.6f, 1.1f);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(1, true, false)]
    public void A_rat_coming_at_a_member_is_warned_of_before_it_bites_steered_or_not_unless_the_shield_keeps_it_off(
        int member, bool shielded, bool warnedExpected)
    {
        var run = new MissionRun(building: BuildingLoader.Load(GameContent.Load(), 2));
        run.Step();
        var rat = run.H.Get("Rat");
        var path = rat.GetComponent<enemyControl>()!.targetEnemy;
        // At the far end of the rat's beat, a little inside it, so the rat walks into the member.
        var end = path[1];
        run.Place(member, end + new Vector2(BuildingGrid.MemberBox.X * 0.5f, 0f));
        if (shielded) run.H.TapButton("ButtonSkill1");
        var (warned, drained) = Watch(run, member, 600);
        if (!warnedExpected)
        {
            Assert.Equal(-1, warned);
            Assert.Equal(-1, drained);
            return;
        }
        Assert.True(warned >= 0 && drained > warned, $"warned at {warned}, bitten at {drained}");
        Assert.InRange((drained - warned) / 60f, 0.5f, 1.1f);
    }

    [Fact]
    public void A_ghost_beyond_the_view_coming_at_the_member_in_it_shows_an_arrow_on_that_side()
    {
        var run = GhostRun.Start(interval: 1f, kinds: new[] { (2, 0.6f), (2, 0.6f), (2, 0.6f) });
        run.WaitFor(1);
        var room = MissionRun.RoomOf(run.Member(1).At());
        run.Place(1, room + new Vector2(0.9f, -0.2f));
        var ghost = run.Ghost(1)!;
        var camera = run.H.World.MainCamera!;
        float viewRight = camera.InterfaceToWorld(new Vector2(540f, 400f)).X;
        for (int f = 0; f < 20; f++)
        {
            // Held just beyond the view's right edge, level with the member.
            var zone = MissionRun.Box(ghost);
            var shift = new Vector2(viewRight + 0.03f - zone.Min.X, run.Member(1).At().Y - (zone.Min.Y + zone.Max.Y) * 0.5f);
            ghost.Transform.Position += new Vector3(shift, 0f);
            run.Step();
        }
        Assert.True(Warned(run, 1));
        Assert.True(run.H.IsShown("DangerEdge1"), "no arrow on the right");
        foreach (var other in new[] { "DangerEdge0", "DangerEdge2", "DangerEdge3" }) Assert.False(run.H.IsShown(other), other);
        var arrow = run.H.Get("DangerEdge1").Transform.Position;
        Assert.InRange(arrow.X, 480f, 540f);
        float memberY = camera.WorldToInterface(run.Member(1).At()).Y;
        Assert.InRange(arrow.Y, memberY - 60f, memberY + 60f);
    }

    [Fact]
    public void A_member_burnt_to_death_is_named_in_the_notice_strip_and_not_on_the_dialog_line()
    {
        var run = new MissionRun(s => s.SetInt(ProgressKeys.PlayerDead(2), 1));
        var lava = BesideTheLava(run, 0.3f);
        // Hector, fallen before the mission, is not announced.
        Assert.False(run.H.IsShown("FallenNotice"));
        string dialog = run.Dialog;
        run.H.TapWorld((lava.Min + lava.Max) * 0.5f);
        Assert.True(run.StepUntil(() => !run.Status(1).playerIsLife, 300), "member 1 never died in the lava");
        run.Step();
        Assert.True(run.H.IsShown("FallenNotice"));
        Assert.Equal("Ringo has fallen.", run.H.Label("FallenNoticeText"));
        Assert.Equal(dialog, run.Dialog);
        Assert.DoesNotContain("fallen", run.Dialog);
        // It goes after a few seconds, and a dead member's warning marks go with its life.
        Assert.False(Warned(run, 1));
        run.H.StepSeconds(4f);
        Assert.False(run.H.IsShown("FallenNotice"));
    }

    [Fact]
    public void Two_members_falling_together_share_the_strip()
    {
        var run = new MissionRun();
        run.Step();
        SkillRuns.Kill(run, 3);
        run.Step(10);
        SkillRuns.Kill(run, 4);
        run.Step();
        Assert.Equal("Rita has fallen. Flavia has fallen.", run.H.Label("FallenNoticeText"));
    }

    [Theory]
    // Still boxes: touching, apart, within a hostile's reach.
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0f, 0f, 0f, float.PositiveInfinity)]
    [InlineData(0.5f, 0f, 0f, 0f, 0.5f, 0f)]
    // Closing at 1 unit/s over a gap of 0.5: they meet after 0.5 s, whichever of them moves.
    [InlineData(0.5f, 1f, 0f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 0f, -1f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 0.5f, -0.5f, 0f, 0f, 0.5f)]
    // Moving away, or passing above: never.
    [InlineData(0.5f, -1f, 0f, 0f, 0f, float.PositiveInfinity)]
    [InlineData(0.5f, 1f, 0f, 2f, 0f, float.PositiveInfinity)]
    public void Time_to_reach_follows_the_boxes_straight_paths(float gap, float vax, float vbx, float byOffset, float reach, float expected)
    {
        var a = (new Vector2(0f, 0f), new Vector2(1f, 1f));
        var b = (new Vector2(1f + gap, byOffset), new Vector2(2f + gap, 1f + byOffset));
        float t = threatWarning.TimeToReach(a, new Vector2(vax, 0f), b, new Vector2(vbx, 0f), reach);
        if (float.IsPositiveInfinity(expected)) Assert.True(float.IsPositiveInfinity(t), $"t = {t}");
        else Assert.Equal(expected, t, 4);
    }
}
