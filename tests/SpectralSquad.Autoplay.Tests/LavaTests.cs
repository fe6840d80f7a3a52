using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>The autoplayer walks round lava on every building: searching, dodging rats and ghosts and rescuing, no
/// member it plays ever stands in it (it once dodged a rat straight into a dungeon's coals, and walked under two
/// pools where the foot of the screen takes no tap).</summary>
public sealed class LavaTests
{
    private static GameContent Content => SampleGames.Content;

    [Theory]
    [MemberData(nameof(SampleGames.Missions), MemberType = typeof(SampleGames))]
    public void No_member_ever_stands_in_lava(int mission)
    {
        var games = SampleGames.Of(2, 1, 2);
        var burnt = new List<string>[games.Length];
        Parallel.For(0, games.Length, i =>
        {
            burnt[i] = new List<string>();
            var seen = burnt[i];
            MissionGame.Play(Content, mission, games[i].Order, games[i].Seed, limitSeconds: 300f, onFrame: (world, _) =>
            {
                foreach (var n in InLava(world)) if (seen.Count < 5) seen.Add($"request {games[i].Order}, seed {games[i].Seed}: member {n} at {world.Time.Now:0.00} s");
            });
        });
        var all = burnt.SelectMany(b => b).ToList();
        Assert.True(all.Count == 0, $"mission {mission}:\n" + string.Join("\n", all));
    }

    private static IEnumerable<int> InLava(World world)
    {
        var lava = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var o in world.Objects.All)
            if (o.Tag == "Lava" && o.ActiveInHierarchy && o.GetComponent<BoxCollider>() is { } box) lava.Add(box.Bounds);
        var half = BuildingGrid.MemberBox * 0.5f;
        for (int n = 1; n <= 4; n++)
        {
            var member = world.Find("Player" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (member?.GetComponent<playerStatus>() is not { playerIsLife: true }) continue;
            var p = member.Transform.Position;
            foreach (var (min, max) in lava)
                if (p.X + half.X > min.X && p.X - half.X < max.X && p.Y + half.Y > min.Y && p.Y - half.Y < max.Y) { yield return n; break; }
        }
    }
}
