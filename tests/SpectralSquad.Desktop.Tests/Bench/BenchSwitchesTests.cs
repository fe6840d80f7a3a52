/*
 * Drives BenchSwitches frame by frame in a harness, as a running game would, and records each
 * scene the world enters. AfterFrame is called after every step until it returns true, and its
 * text output is then checked. The 2000-frame limit turns a loop that never ends into a failed
 * test.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Bench;

/// <summary>--bench-switches goes round the scenes it is given, stops after the number asked and reports memory twice.</summary>
public sealed class BenchSwitchesTests
{
    [Theory]
    [InlineData(4, new[] { GameScenes.Office, GameScenes.Loading, 3 }, new[] { GameScenes.Menu, GameScenes.Office, GameScenes.Loading, 3, GameScenes.Office })]
    [InlineData(101, new[] { GameScenes.Office, GameScenes.Menu }, null)]
    public void The_loop_visits_the_scenes_in_turn_and_stops_after_the_last_switch(int switches, int[] scenes, int[]? expectedVisits)
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()));
        h.Load(GameScenes.Menu).Step();
        var loop = new BenchSwitches(switches, scenes);
        var output = new StringWriter();
        var visits = new List<int> { h.World.CurrentScene };
        bool done = false;
        int frame = 1;
        for (; !done && frame < 2000; frame++)
        {
            h.Step();
            // Only a change of scene is recorded. The list already holds the menu, so 4 switches
            // give 5 visits, the last wrapping round to the office.
            if (h.World.CurrentScene != visits[^1]) visits.Add(h.World.CurrentScene);
            done = loop.AfterFrame(h.World, frame, output);
        }

        Assert.True(done, "the loop never finished");
        Assert.Equal(switches + 1, visits.Count);
        if (expectedVisits is not null) Assert.Equal(expectedVisits, visits);
        var text = output.ToString();
        // The closing line break pins the whole number, so 40 would not pass for 4.
        Assert.Contains($"bench: switches {switches.ToString(CultureInfo.InvariantCulture)}\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Matches(MemoryLine("all"), text);
        // The early figures come only once a hundred switches are done.
        Assert.Equal(switches > 100, MemoryLine("100").IsMatch(text));
    }

    /// <summary>
    /// Matches the two memory figures only when they follow each other, with nothing but white
    /// space between.
    /// </summary>
    private static Regex MemoryLine(string after) =>
        new($@"bench: rss-mb-after-{after}-switches \d+\.\d\s+bench: managed-mb-after-{after}-switches \d+\.\d");
}
