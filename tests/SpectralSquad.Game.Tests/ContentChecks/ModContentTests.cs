/*
 * Covers mods from the folder on disk to the running game: how they replace shipped files, what
 * the content check and the fingerprint make of them, how ContentWatch reacts to a saved file, and
 * how a replay records them. Each test works on its own copy of the shipped content. The usual
 * path is ModFile to write a mod, Modded to lay the mods over the copy, then Check or a Harness to
 * see the result. Tests of faults in the shipped files themselves edit the copy and open it
 * directly with GameContent.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Checks;
using SpectralSquad.Game.Content.Mods;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.ContentChecks;

/// <summary>Mods laid over a copy of the shipped content, the content check over them, and the watch that follows a saved file.</summary>
public sealed class ModContentTests : IDisposable
{
    private readonly TestFolder _folder = new("mods");
    private readonly string _root;
    private readonly string _mods;

    public ModContentTests()
    {
        _root = _folder.CopyFolder(ContentLocator.Find(AppContext.BaseDirectory), "content");
        _mods = _folder.Path("data/mods");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Creates the folders it needs, replaces an earlier file of the same name, and returns the
    /// full path so that a test can later rewrite or delete the file.
    /// </summary>
    private string ModFile(string mod, string relative, string text)
    {
        var path = Path.Combine(_mods, mod, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Reads from the shipped copy and not from the laid-out content, so the text is free of any
    /// mod's changes. Tests derive a mod's building from it by replacing a phrase.
    /// </summary>
    private string ShippedBuilding(int mission) => File.ReadAllText(Path.Combine(_root, "buildings", Missions.BuildingFileName(mission)));

    /// <summary>
    /// Each call within a test lays the mods over the shipped copy into the same target folder. It
    /// also works with no mod written, which the fingerprint test relies on for its first
    /// comparison.
    /// </summary>
    private GameContent Modded() => new(ModdedContent.Create(_root, _mods, _folder.Path("laid/content")));

    /// <summary>
    /// Keeps the summary as the last line, so a test that wants only the problems has to filter it
    /// out.
    /// </summary>
    private static List<string> Check(GameContent content)
    {
        var output = new StringWriter();
        ContentCheck.Run(content, output);
        return output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
    }

    private static string Title(Harness h) => h.Get("BuildingTitle").GetComponent<TextLabel>()!.Text;

    [Fact]
    public void Mods_replace_files_one_by_one_in_name_order_and_the_mission_plays_the_last_one()
    {
        ModFile("a-first", "buildings/mission01.building", ShippedBuilding(1).Replace("The Family Home", "First Home", StringComparison.Ordinal));
        ModFile("b-second", "buildings/mission01.building", ShippedBuilding(1).Replace("The Family Home", "Second Home", StringComparison.Ordinal));
        ModFile("b-second", ContentMod.NotesFile, "# my notes, not the game's readme");
        var content = Modded();

        var h = new Harness(GameScenes.Create(content)).Load(GameScenes.MissionScene(1));

        // Both mods carry the same building, and 'b-second' comes later in name order, so its
        // title wins over both 'a-first' and the shipped one.
        Assert.Equal("Second Home", Title(h));
        Assert.Equal(new[] { "a-first", "b-second" }, content.Mods.Select(m => m.Name));
        // The mod's notes file is not listed, so it does not count as a replaced file.
        Assert.Equal(new[] { "buildings/mission01.building" }, content.Mods[1].Files);
        // Mission 2 is untouched by either mod, and the shipped readme was not replaced by a mod's notes.
        Assert.Equal(File.ReadAllText(Path.Combine(_root, "README.md")), File.ReadAllText(Path.Combine(content.Root, "README.md")));
    }

    [Fact]
    public void The_fingerprint_changes_with_a_mod_and_is_the_shipped_one_without()
    {
        var shipped = ContentHash.Of(new GameContent(_root));
        // Laying out no mods must not alter the fingerprint, even though the content now stands in
        // another folder.
        Assert.Equal(shipped, ContentHash.Of(Modded()));

        // One digit of the reward is enough to need a new fingerprint.
        ModFile("quiet", "buildings/mission01.building", ShippedBuilding(1).Replace("rewardMoney 300", "rewardMoney 301", StringComparison.Ordinal));
        var modded = Modded();

        Assert.NotEqual(shipped, ContentHash.Of(modded));
        Assert.StartsWith("quiet@", Assert.Single(modded.Mods).Label, StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_names_each_mod_and_a_broken_mod_building_by_its_mod()
    {
        ModFile("quiet", "buildings/mission01.building", ShippedBuilding(1));
        // Puts the word 'oops' where the reward's value is read, so the building cannot be read
        // cleanly and the problem names rewardExp.
        ModFile("broken", "buildings/mission02.building", ShippedBuilding(2).Replace("rewardExp", "rewardExp oops #", StringComparison.Ordinal));
        // The text is a complete shipped building, so only the file name is wrong: missions run
        // from 1 to 12.
        ModFile("broken", "buildings/mission13.building", ShippedBuilding(12));

        var lines = Check(Modded());

        // The count of 2 includes the stray mission13 file, so a file the game would not play
        // still counts as one of the mod's files.
        Assert.Contains(lines, l => l.StartsWith("mod 'broken': 2 files from ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("mod 'quiet': 1 file from ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("mods/broken/buildings/mission13.building:0: not a mission's building", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("mods/broken/buildings/mission02.building:", StringComparison.Ordinal) && l.Contains("rewardExp", StringComparison.Ordinal));
        // The mod's building replaces the shipped one in the check, so the fault must appear under
        // the mod's path and not be blamed on the shipped file.
        Assert.DoesNotContain(lines, l => l.StartsWith("content/buildings/mission02", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are a number past the last mission, a number without its leading zero, another kind
    /// of file, and a correct name one folder too deep.
    /// </summary>
    [Theory]
    [InlineData("mission13.building")]
    [InlineData("mission1.building")]
    [InlineData("notes.txt")]
    [InlineData("old/mission01.building")]
    public void A_file_in_the_buildings_folder_that_is_no_mission_s_building_is_a_problem_naming_it(string stray)
    {
        var path = Path.Combine(_root, "buildings", stray);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The contents are a good building each time, so the name or place is the only thing left
        // to report.
        File.WriteAllText(path, ShippedBuilding(1));

        var lines = Check(new GameContent(_root));

        Assert.Equal($"content/buildings/{stray}:0: not a mission's building: the game plays only mission01.building to mission12.building, so it would never be played",
            Assert.Single(lines, l => !l.StartsWith("content check:", StringComparison.Ordinal)));
        Assert.Equal("content check: 1 problems", lines[^1]);
    }

    [Fact]
    public void A_line_that_cannot_be_read_no_longer_hides_the_other_lines_mistakes()
    {
        // Two mistakes of different kinds: 'lots' cannot be read as a number, while 'Grandfather'
        // reads well and fails only when it is looked up in the furniture table. Both must be
        // reported in one run.
        var text = ShippedBuilding(1)
            .Replace("rewardExp 100", "rewardExp lots", StringComparison.Ordinal)
            .Replace("furniture Zegar at", "furniture Grandfather at", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_root, "buildings", "mission01.building"), text);

        var lines = Check(new GameContent(_root));

        Assert.Contains(lines, l => l.StartsWith("content/buildings/mission01.building:5: bad whole number 'lots'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("content/buildings/mission01.building:", StringComparison.Ordinal)
            && l.Contains("furniture 'Grandfather' is not in the furniture table", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_nobody_draws_and_a_sound_nobody_plays_are_warnings_at_their_lines_not_problems()
    {
        // The leading line break starts the new entry on its own line even if the file does not
        // end with one. Both entries are well formed, so being unused is all that can be said of
        // them.
        File.AppendAllText(Path.Combine(_root, "art", "items.art"), "\nsprite forgotten_relic 8 8\n  rect 0 0 8 8 fill=#ffffff\n");
        File.AppendAllText(Path.Combine(_root, "sounds", "click.sound"), "\nsound forgotten_chime\nduration 0.1\nlayer noise length=0.05 volume=0.2\n");
        // Parts of parts of what is drawn count as drawn: the skill burst (drawn through its aliases) gets a part that has one.
        File.AppendAllText(Path.Combine(_root, "art", "items.art"), "\nsprite relic_inner 8 8\n  rect 0 0 8 8 fill=#ffffff\nsprite relic_middle 8 8\n  use relic_inner 0 0\n");
        var effects = Path.Combine(_root, "art", "effects.art");
        // Makes a chain: fx_skill uses relic_middle, which uses relic_inner. The replacement needs
        // this exact header with a bare '\n' after it; if the header changes, nothing is replaced
        // and both relics are reported as unused.
        File.WriteAllText(effects, File.ReadAllText(effects).Replace("sprite fx_skill 64 64\n", "sprite fx_skill 64 64\n  use relic_middle 0 0 scale=0.1\n", StringComparison.Ordinal));
        // Looked up in the file, so the test holds when the shipped art grows. IndexOf counts from
        // 0, hence the 1 added.
        int artLine = File.ReadAllLines(Path.Combine(_root, "art", "items.art")).ToList().IndexOf("sprite forgotten_relic 8 8") + 1;
        var content = new GameContent(_root);

        var output = new StringWriter();
        // The third argument brings in the warnings. They are printed among the lines but left out
        // of the returned count, which stays 0 below.
        int problems = ContentCheck.Run(content, output, AssetUse.Warnings);
        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();

        Assert.Contains($"content/art/items.art:{artLine}: warning: picture 'forgotten_relic' is drawn by nothing", lines);
        Assert.Contains(lines, l => l.StartsWith("content/sounds/click.sound:", StringComparison.Ordinal) && l.EndsWith("warning: sound 'forgotten_chime' is played by nothing", StringComparison.Ordinal));
        // What the scenes show, and the parts those are drawn from, are not reported.
        Assert.DoesNotContain(lines, l => l.Contains("'member1_stand'", StringComparison.Ordinal) || l.Contains("'ghost1'", StringComparison.Ordinal)
            || l.Contains("'relic_middle'", StringComparison.Ordinal) || l.Contains("'relic_inner'", StringComparison.Ordinal) || l.Contains("'click'", StringComparison.Ordinal));
        Assert.Equal(0, problems);
        // The number of warnings is left open, so shipped assets that earn a warning do not break
        // the test.
        Assert.Matches(@"^content check: 0 problems, \d+ warnings$", lines[^1]);
    }

    [Fact]
    public void The_watch_rebuilds_the_scene_when_a_saved_building_checks_and_keeps_it_when_it_is_broken()
    {
        var path = ModFile("quiet", "buildings/mission01.building", ShippedBuilding(1));
        var content = Modded();
        var h = new Harness(GameScenes.Create(content)).Load(GameScenes.MissionScene(1));
        int rebuilding = 0;
        var watch = new ContentWatch(content, h.World) { Rebuilding = () => rebuilding++ };
        h.Step(30);
        // The first look after loading finds nothing new, so any later outcome comes from the
        // files this test changes.
        Assert.Equal(ContentWatchOutcome.Unchanged, watch.LookNow());

        File.WriteAllText(path, ShippedBuilding(1).Replace("The Family Home", "The Quiet Home", StringComparison.Ordinal));
        // A quarter second of frames is enough for the watch to look.
        var outcomes = Enumerable.Range(0, 15).Select(_ => { h.Step(); return watch.Advance(1f / 60f); }).ToList();
        // Fifteen steps of 1/60 s make 0.25 s. The outcome of each frame is collected because the
        // look may fall on any of them, and the counter below shows that only one rebuild
        // happened.
        Assert.Contains(ContentWatchOutcome.Rebuilt, outcomes);
        Assert.Equal("The Quiet Home", Title(h));
        Assert.Equal(1, rebuilding);
        Assert.Null(watch.Problem);

        File.WriteAllText(path, ShippedBuilding(1).Replace("rewardExp 100", "rewardExp lots", StringComparison.Ordinal));
        // LookNow looks at once, without the wait that Advance has. The broken file leaves the
        // last good scene and its title standing, and the rebuild callback is not called again.
        Assert.Equal(ContentWatchOutcome.Broken, watch.LookNow());
        Assert.StartsWith("mods/quiet/buildings/mission01.building:5: bad whole number 'lots'", watch.Problem, StringComparison.Ordinal);
        Assert.Equal("The Quiet Home", Title(h));
        Assert.Equal(1, rebuilding);

        // Taking the mod's file away plays the shipped building again.
        File.Delete(path);
        Assert.Equal(ContentWatchOutcome.Rebuilt, watch.LookNow());
        Assert.Equal("The Family Home", Title(h));
        Assert.Null(watch.Problem);
    }

    [Fact]
    public void A_replay_names_the_mods_it_was_played_with_and_reads_them_back()
    {
        // The second mod's name contains a space, so the reader has to take the rest of the line
        // as the label and not stop at the first word.
        var replay = new Engine.Replay.ReplayData(7, "abc", GameScenes.MissionScene(1), new Dictionary<string, int>(), Array.Empty<Engine.Replay.ReplayFrame>(),
            null, Mods: new[] { "a-first@0123456789ab", "quiet halls@ba9876543210" });

        var text = Engine.Replay.ReplayFile.Format(replay);

        Assert.Contains("\nmod a-first@0123456789ab\nmod quiet halls@ba9876543210\n", text, StringComparison.Ordinal);
        Assert.Equal(replay.Mods, Engine.Replay.ReplayFile.Parse(text, "test").Mods);
        // A replay with no mod list must come back as null, not as an empty list.
        Assert.Null(Engine.Replay.ReplayFile.Parse(Engine.Replay.ReplayFile.Format(replay with { Mods = null }), "test").Mods);
    }
}
