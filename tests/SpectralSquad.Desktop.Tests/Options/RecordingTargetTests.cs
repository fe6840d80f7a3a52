/*
 * Builds a small imitation of an installed game in a temporary folder and asks
 * RecordingTarget.Problem whether a recording may be written to various places in it. Problem
 * returns null for an allowed target or a message naming what would be overwritten. The last test
 * goes on to ReplaySession.Save, for a target that was allowed first and became unusable later.
 * xUnit makes a new instance for each case, so each starts with a fresh folder.
 */
using SpectralSquad.Desktop.Replay;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Desktop.Tests.Options;

/// <summary>Where a recording may go, for the cases the program's own runs cannot try without harming the build that
/// runs them: its own files, and the saved progress reached by another way than its name.</summary>
public sealed class RecordingTargetTests : IDisposable
{
    private readonly TestFolder _folder = new("recording-target");
    private readonly RecordingTarget.GameFiles _files;

    public RecordingTargetTests()
    {
        Directory.CreateDirectory(_folder.Path("data"));
        Directory.CreateDirectory(_folder.Path("game/Fonts"));
        File.WriteAllText(_folder.Path("data/progress.db"), "saved progress");
        File.WriteAllText(_folder.Path("game/SpectralSquad.dll"), "the program");
        File.WriteAllText(_folder.Path("game/Fonts/DejaVuSansCondensed-Bold.ttf"), "a font");
        // This file starts with the replay format's own mark, so it may be recorded over although
        // it lies in the game's folder; the program and font beside it may not.
        File.WriteAllText(_folder.Path("game/earlier.replay"), ReplayFile.Magic + " 2\n");
        // The link gives the saved progress a second path, which comparing path text alone would
        // miss.
        Directory.CreateSymbolicLink(_folder.Path("linked-data"), _folder.Path("data"));
        // The log, content and mods paths are only named, not created, so targets there must be
        // judged by path rather than by an existing file.
        _files = new RecordingTarget.GameFiles(_folder.Path("data/progress.db"), _folder.Path("logs/log.txt"), _folder.Path("game/content"),
            _folder.Path("data/mods"), _folder.Path("game"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The refusals have exact edges: log.4.txt counts as an earlier run's log but log.5.txt does
    /// not, and progress.db-wal belongs to the store while progress.db.replay is free.
    /// </summary>
    [Theory]
    [InlineData("game/SpectralSquad.dll", "one of the game's own files")]
    [InlineData("game/Fonts/DejaVuSansCondensed-Bold.ttf", "one of the game's own files")]
    [InlineData("linked-data/progress.db", "the saved progress")]
    [InlineData("linked-data/progress.db-wal", "the saved progress's log")]
    [InlineData("game/../data/./progress.db", "the saved progress")]
    [InlineData("game/content/new.replay", "the game's content folder")]
    [InlineData("logs/log.4.txt", "an earlier run's log")]
    [InlineData("game/new.replay", null)]
    [InlineData("game/earlier.replay", null)]
    [InlineData("data/progress.db.replay", null)]
    [InlineData("logs/log.5.txt", null)]
    public void A_recording_may_not_go_over_the_games_own_files(string target, string? refusedAs)
    {
        var problem = RecordingTarget.Problem(_folder.Path(target), _files);

        if (refusedAs is null) Assert.Null(problem);
        else Assert.StartsWith($"--record would write over {refusedAs} (", problem, StringComparison.Ordinal);
        // Asking must change nothing, whatever the answer: the program and the progress keep their
        // text, and no partly written recording is left anywhere in the tree.
        Assert.Equal("the program", File.ReadAllText(_folder.Path("game/SpectralSquad.dll")));
        Assert.Equal("saved progress", File.ReadAllText(_folder.Path("data/progress.db")));
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*" + ReplayFile.PartSuffix, SearchOption.AllDirectories));
    }

    [Fact]
    public void A_recording_the_disk_refuses_at_the_end_after_all_is_a_message_not_a_crash()
    {
        // The place was fine at the start; during the game its folder was replaced by a plain file.
        var path = _folder.Path("later/game.replay");
        Assert.Null(RecordingTarget.Problem(path, _files));
        // This throws unless the folder exists and is empty, so it also shows that the check above
        // created the folder and left nothing in it.
        Directory.Delete(_folder.Path("later"));
        File.WriteAllText(_folder.Path("later"), "no longer a folder");
        // One idle frame is enough to give Save something to write.
        var recorder = new ReplayRecorder(new Engine.World(), 1, "abc", 0);
        recorder.Add(1f / 60f, Engine.Input.InputFrame.Idle(new System.Numerics.Vector2(-1f, -1f)));
        using var output = new StringWriter();
        using var error = new StringWriter();

        // Save reports the failure by returning false and writing to error; an exception would
        // fail the test, and output must stay empty so that no success is announced.
        Assert.False(ReplaySession.Save(recorder, path, output, error));
        Assert.StartsWith($"SpectralSquad: the recording could not be saved to {path}: ", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }
}
