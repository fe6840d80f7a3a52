/*
 * Checks how a member loses life in a mission and what the game shows, plays and stores as it
 * does. Life starts at 10 and a member dies below 9.7, so the whole course of harm lies within 0.3
 * points. The tests build a MissionRun and step it so the scene is running, then set life, shield
 * or position directly, or use StandInLava and EnemyOn to bring a member into contact with harm.
 * Timings count frames at 60 to the second.
 */
using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Mission;

public class VitalityTests
{
    private static void StandInLava(MissionRun run, int n)
    {
        var (min, max) = MissionRun.Box(run.H.Get("Lava"));
        run.Place(n, (min + max) * 0.5f);
    }

    /// <summary>
    /// Lava takes 0.25 points a second, cut by the resistance as a percentage. The 0.3 points from
    /// 10 to 9.7 last 0.3 / 0.25 = 1.2 seconds at resistance 0; at 50 the rate halves to 0.125 and
    /// they last 2.4.
    /// </summary>
    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(50, 2.4f)]
    public void A_lava_zone_drains_by_resistance_and_the_death_is_stored_at_once(int resistance, float deathAfter)
    {
        var run = new MissionRun(s => s.SetInt(ProgressKeys.Training(3, "Res"), resistance));
        run.Step();
        run.SwitchTo(3);
        StandInLava(run, 3);
        int frames = 0;
        // The cap of 600 frames ends the loop after ten seconds if the member does not die, and
        // the range check below then fails.
        while (run.Status(3).playerIsLife && frames < 600) { run.Step(); frames++; }
        float seconds = frames / 60f;
        Assert.InRange(seconds, deathAfter - 0.1f, deathAfter + 0.1f);
        Assert.True(run.Status(3).playerLife < 9.7f);
        // Read without leaving the mission: the death must be in the store already, and the
        // default 0 makes a missing key fail.
        Assert.Equal(1, run.H.Store.GetInt(ProgressKeys.PlayerDead(3), 0));
        Assert.Equal(1, run.Director.m_Player3Status);
        Assert.False(run.Control(3).Enabled);
        Assert.Equal(BodyType.Kinematic, run.H.Component<Body>("Player3").Type);
        Assert.Equal(3, run.H.Component<Animator>("Player3").GetInteger("States"));
        Assert.Equal("skull_icon", run.H.Component<SpriteRenderer>("Portrait3").Sprite?.Name);
        Assert.Contains(run.H.Audio.Played, p => p.Clip == "enemy_contact" && p.SourceObject == "Player3");
    }

    [Fact]
    public void A_dead_member_keeps_its_dead_pose_through_switches_and_a_hide_and_show()
    {
        var run = new MissionRun();
        run.Step();
        StandInLava(run, 1);
        Assert.True(run.StepUntil(() => !run.Status(1).playerIsLife, 200), "member 1 dies in the lava");
        run.Step(2);
        // The renderer is fetched once and kept, so the later checks look at the same object
        // through the switches and the hiding.
        var body = run.Member(1).FindChild("Sprite")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal("member1_dead", body.Sprite?.Name);

        run.H.TapButton("LifeBack2");
        run.H.StepSeconds(0.3f);
        Assert.True(run.Control(2).Enabled, "member 2 is steered");
        Assert.Equal("member1_dead", body.Sprite?.Name);
        run.H.TapButton("LifeBack3");
        run.H.StepSeconds(0.3f);
        run.Member(1).SetActive(false);
        run.Step();
        run.Member(1).SetActive(true);
        run.Step(3);
        Assert.Equal("member1_dead", body.Sprite?.Name);
    }

    /// <summary>A zone tagged "Enemy" laid over member n, as a ghost or a patrolling enemy would be.</summary>
    private static void EnemyOn(MissionRun run, int n)
    {
        // The zone is half a unit square at the place where the member stands now. It does not
        // follow, so a member moved later needs a new one.
        var at = run.Member(n).Transform.Position;
        var enemy = run.H.World.CreateObject("Enemy");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(at.X, at.Y, 0f);
        var box = enemy.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.IsTrigger = true;
    }

    /// <summary>
    /// The rate is 0.5 points a second times (1 - defence / 100). At defence 25 that is 0.375: half
    /// a second takes 0.1875, leaving 9.8125, and the 0.3 points to death last 0.8 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 0.6f, 9.75f)]
    [InlineData(25, 0.8f, 9.8125f)]
    [InlineData(40, 1.0f, 9.85f)]
    public void An_enemy_drains_half_a_point_a_second_less_the_defence(int defence, float deathAfter, float lifeAfterHalfASecond)
    {
        var run = new MissionRun(s => s.SetInt(ProgressKeys.Training(1, "Def"), defence));
        run.Step();
        EnemyOn(run, 1);
        run.H.StepSeconds(0.5f);
        Assert.Equal(lifeAfterHalfASecond, run.Status(1).playerLife, 2);
        Assert.Contains(run.H.Audio.Played, p => p.Clip == "enemy_contact" && p.SourceObject == "Player1");
        // Counting starts at 30 because the half second stepped above was already spent in
        // contact.
        int frames = 30;
        while (run.Status(1).playerIsLife && frames < 600) { run.Step(); frames++; }
        Assert.InRange(frames / 60f, deathAfter - 0.05f, deathAfter + 0.05f);
    }

    [Fact]
    public void A_shield_stops_an_enemy_but_not_the_lava()
    {
        var run = new MissionRun();
        run.Step();
        run.Status(1).shieldTime = 30f;
        EnemyOn(run, 1);
        run.H.Audio.Clear();
        // Unshielded, this second would be deadly, since death comes after 0.6 seconds at defence
        // 0.
        run.H.StepSeconds(1f);
        Assert.Equal(10f, run.Status(1).playerLife);
        Assert.DoesNotContain(run.H.Audio.Played, p => p.Clip == "enemy_contact");
        Assert.False(run.H.IsShown("HitFlash(Clone)"));

        StandInLava(run, 1);
        // The member has been moved, so a second enemy is laid at its new place. Only the lava's
        // 0.25 a second may count: 0.4 seconds leave 9.9.
        EnemyOn(run, 1);
        run.H.StepSeconds(0.4f);
        Assert.Equal(10f - 0.25f * 0.4f, run.Status(1).playerLife, 2);
    }

    [Fact]
    public void A_member_killed_at_a_piece_of_furniture_keeps_its_last_line_when_the_contact_ends()
    {
        var run = new MissionRun();
        run.Step();
        // At 9.75 the member still lives, so it is the search that kills it, by taking more than
        // the 0.05 points left.
        run.Status(1).playerLife = 9.75f;
        run.WalkInto(1, "Wazon");
        run.H.TapButton("ButtonSearch");
        run.Step();
        Assert.False(run.Status(1).playerIsLife, "the poison killed it");
        Assert.Equal("You found Poison.", run.Dialog);
        // The dead body is moved off the furniture: the contact ends, the line stays.
        var p = run.Member(1).Transform.Position;
        run.Member(1).Transform.Position = new Vector3(p.X, p.Y - 0.5f, p.Y - 0.5f);
        Assert.True(run.StepUntil(() => run.Control(1).m_ContactObject is null, 10), "the contact ended");
        Assert.Equal("You found Poison.", run.Dialog);
    }

    [Fact]
    public void Life_moves_the_indicator_down_about_forty_pixels_over_the_last_three_tenths()
    {
        var run = new MissionRun();
        run.Step();
        var portrait = run.H.Get("Portrait1");
        // The height at full life is the zero mark. Y grows downwards here, so sinking gives a
        // positive difference.
        float full = portrait.Transform.Position.Y;
        run.Status(1).playerLife = 9.7f;   // exactly 9.7 is still alive
        run.Step();
        Assert.True(run.Status(1).playerIsLife);
        Assert.InRange(portrait.Transform.Position.Y - full, 38f, 42f);
        run.Status(1).playerLife = 9.69f;
        run.Step();
        Assert.False(run.Status(1).playerIsLife);
        // At death the indicator is back at its full-life height, not left at the bottom.
        Assert.Equal(full, portrait.Transform.Position.Y, 2);
    }

    [Fact]
    public void Lava_bubbles_and_glows_and_a_member_in_it_flashes_and_hears_the_harm()
    {
        var run = new MissionRun();
        run.Step();
        var lava = run.H.Get("Lava");
        var glow = lava.GetComponent<Light2D>()!;
        Assert.True(glow.IsActiveAndEnabled, "the lava lights itself");
        Assert.True(glow.Color.R > 0.9f && glow.Color.B < 0.3f, $"a warm light, not {glow.Color}");
        // Mission 1's strip draws its cracks as a row of near-square pieces that together cover its zone, not one stretched picture.
        var pools = lava.Children.Where(c => c.Name == "LavaPool").Select(c => c.GetComponent<SpriteRenderer>()!).ToList();
        Assert.True(pools.Count > 1, "one stretched picture");
        var zone = lava.GetComponent<SpectralSquad.Engine.Physics.BoxCollider>()!;
        // Equal areas mean the pieces add up to the zone; the ratio check then keeps them near
        // square, the longer side at most about one and a half times the shorter.
        Assert.Equal(zone.Size.X * zone.Size.Y, pools.Sum(p => p.Size.X * p.Size.Y), 4);
        Assert.All(pools, p => Assert.InRange(p.Size.X / p.Size.Y, 0.67f, 1.5f));
        var pictures = new HashSet<string>();
        float dimmest = 1f, brightest = 0f;
        // Two seconds of frames have to take in all three pictures and enough of the glow's swing.
        for (int i = 0; i < 120; i++)
        {
            run.Step();
            pictures.Add(pools[0].Sprite!.Name);
            dimmest = MathF.Min(dimmest, glow.Intensity);
            brightest = MathF.Max(brightest, glow.Intensity);
        }
        Assert.Equal(new HashSet<string> { "lava", "lava_2", "lava_3" }, pictures);
        Assert.True(brightest - dimmest > 0.3f, $"the glow breathes: {dimmest}..{brightest}");

        run.H.Audio.Clear();
        StandInLava(run, 1);
        // Six frames cost only about 0.025 points, so the member is still alive and the flash
        // comes from burning, not from death.
        run.Step(6);
        Assert.True(run.H.IsShown("HitFlash(Clone)"), "the member flashes while it burns");
        Assert.Contains(run.H.Audio.Played, p => p.Clip == "enemy_contact" && p.SourceObject == "Player1");
    }

    /// <summary>
    /// The width is (life - 9.7) / 0.3 of 56 pixels, held at 56 above full life. For 9.85 that is
    /// 0.15 / 0.3, one half, or 28. A third is left at 9.8, so 9.81 is still calm and 9.78 is red.
    /// </summary>
    [Theory]
    [InlineData(10f, 56f, false)]
    [InlineData(10.4f, 56f, false)]   // never more than full
    [InlineData(9.85f, 28f, false)]
    [InlineData(9.81f, 20.53f, false)]
    [InlineData(9.78f, 14.93f, true)] // the last third blinks red
    [InlineData(9.7f, 0f, true)]      // exactly 9.7 is alive, with nothing left
    public void The_life_bar_shows_what_is_left_of_the_three_tenths_and_warns_in_the_last_third(float life, float width, bool danger)
    {
        var run = new MissionRun();
        run.Step();
        run.Status(1).playerLife = life;
        run.Step(2);
        var fill = run.H.Component<SpriteRenderer>("LifeBar1");
        Assert.True(fill.IsActiveAndEnabled);
        Assert.Equal(width, fill.Size.X, 1);
        var well = run.H.Component<SpriteRenderer>("LifeBack1");
        Assert.Equal(danger, well.Color.R > 0.3f);
        Assert.Equal(danger, fill.Color.G < 0.3f);
        // The bar rides on the portrait's foot, wherever life has sunk it.
        var portrait = run.H.Get("Portrait1").Transform.Position;
        Assert.Equal(portrait.Y + 24f, fill.Transform.Position.Y, 1);
        // The bar keeps its left edge 28 pixels left of the portrait's position and shrinks from
        // the right, so its centre moves left by half the lost width.
        Assert.Equal(portrait.X - 28f + width * 0.5f, fill.Transform.Position.X, 1);
    }

    [Fact]
    public void A_dead_member_shows_no_life_bar()
    {
        var run = new MissionRun();
        run.Step();
        run.Status(2).playerLife = 9.6f;
        run.Step(2);
        Assert.False(run.H.Component<SpriteRenderer>("LifeBar2").Enabled);
        Assert.False(run.H.Component<SpriteRenderer>("LifeBarTrack2").Enabled);
        Assert.True(run.H.Component<SpriteRenderer>("LifeBar1").Enabled);
    }

    [Fact]
    public void A_dead_member_in_lava_loses_no_more_life()
    {
        var run = new MissionRun();
        run.Step();
        run.Status(1).playerLife = 9.6f;
        // This step turns the low life into a death before the member is put in the lava.
        run.Step();
        StandInLava(run, 1);
        run.H.Audio.Clear();
        run.H.StepSeconds(0.5f);
        Assert.Equal(9.6f, run.Status(1).playerLife);
        Assert.False(run.H.IsShown("HitFlash(Clone)"));
    }

    [Fact]
    public void The_shield_blinks_member_and_indicator_grey_every_two_seconds()
    {
        var run = new MissionRun();
        run.Step();
        var body = run.Member(1).FindChild("Sprite")!.GetComponent<SpriteRenderer>()!;
        var portrait = run.H.Component<SpriteRenderer>("Portrait1");
        run.Status(1).shieldTime = 30f;
        float darkest = 1f, lightest = 0f;
        // 150 frames are two and a half seconds, more than one whole blink.
        for (int i = 0; i < 150; i++)
        {
            run.Step();
            Assert.Equal(body.Color, portrait.Color);
            darkest = MathF.Min(darkest, body.Color.R);
            lightest = MathF.Max(lightest, body.Color.R);
        }
        Assert.InRange(darkest, 0.5f, 0.52f);
        Assert.InRange(lightest, 0.98f, 1f);
        run.Status(1).shieldTime = 0f;
        run.Step();
        Assert.Equal(Color4.White, body.Color);
    }

    [Fact]
    public void A_spent_skill_greys_the_skill_button()
    {
        var run = new MissionRun();
        run.Step();
        var button = run.H.Component<SpriteRenderer>("ButtonSkill1");
        Assert.Equal(Color4.White, button.Color);
        run.Status(1).manaPlayer = 0;
        run.Step();
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 1f), button.Color);
    }

    [Fact]
    public void A_member_stored_dead_is_hidden_and_its_indicator_shows_nothing()
    {
        var run = new MissionRun(s => s.SetInt(ProgressKeys.PlayerDead(3), 1));
        run.Step();
        Assert.False(run.H.IsShown("Player3"));
        // A member already dead in the store gets no portrait picture, unlike one who dies during
        // play, whose portrait turns to the skull.
        Assert.Null(run.H.Component<SpriteRenderer>("Portrait3").Sprite);
    }
}
