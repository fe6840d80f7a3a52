/*
 * Checks that the office tables shipped with the game load, and that faulty ones are refused with
 * a message a table's editor can use. The bad cases are written to a temporary folder, loaded from
 * there and compared by parts of the exception message. The folder is removed when the test is
 * disposed.
 */
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Office;

namespace SpectralSquad.Game.Tests.Hub;

public sealed class ContentTests : IDisposable
{
    private readonly TestFolder _folder = new("office-tables");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes both files, since the loader reads the pair from the office folder under the given
    /// root.
    /// </summary>
    private string RootWith(string levels, string missions)
    {
        var root = _folder.FullName;
        Directory.CreateDirectory(Path.Combine(root, "office"));
        File.WriteAllText(Path.Combine(root, "office", "levels.txt"), levels);
        File.WriteAllText(Path.Combine(root, "office", "missions.txt"), missions);
        return root;
    }

    /// <summary>
    /// Valid halves: each bad case pairs one of these with a single faulty file, so the error can
    /// only come from the other.
    /// </summary>
    private const string GoodMissions = "playerNumbersUnlock = 1 1 2 2 3 3 3 4 4 4 4 4\nlevelNumberUnlock = 0 0 1 2 3 4 5 6 7 8 9 10\n";
    private const string GoodLevels = "nextLevelValue = 1 2 3 4 5 6 7 8 9 10 11\n";

    [Fact]
    public void The_shipped_tables_read()
    {
        var t = OfficeTables.Load(HubFixture.Real.Root);
        Assert.True(t.NextLevelValue.Length >= 11);
        Assert.Equal(12, t.PlayerNumbersUnlock.Length);
        Assert.StartsWith("https://", GameSettings.Load(HubFixture.Real.Root).StorePageAddress, StringComparison.Ordinal);
    }

    /// <summary>
    /// Line numbers count comments and blank lines too: the comment puts the short table at
    /// levels.txt:2, and the blank line puts the level 11 at missions.txt:3. A missing key has no
    /// line, so only the file is named.
    /// </summary>
    [Theory]
    [InlineData("# thresholds\nnextLevelValue = 1 2 3\n", GoodMissions, "levels.txt:2", "at least 11")]
    [InlineData("nextLevelValue = 1 2 3 4 5 5 7 8 9 10 11\n", GoodMissions, "levels.txt:1", "must ascend")]
    [InlineData("nextLevelValue = 1 2 x 4 5 6 7 8 9 10 11\n", GoodMissions, "levels.txt:1", "'x' is not a whole number")]
    [InlineData(GoodLevels, "playerNumbersUnlock = 1 1 2\nlevelNumberUnlock = 0 0 1 2 3 4 5 6 7 8 9 10\n", "missions.txt:1", "needs 12 entries")]
    [InlineData(GoodLevels, "playerNumbersUnlock = 1 1 2 2 3 3 3 4 4 4 4 5\nlevelNumberUnlock = 0 0 1 2 3 4 5 6 7 8 9 10\n", "missions.txt:1", "outside 0..4")]
    [InlineData(GoodLevels, "playerNumbersUnlock = 1 1 2 2 3 3 3 4 4 4 4 4\n\nlevelNumberUnlock = 0 0 1 2 3 4 5 6 7 8 9 11\n", "missions.txt:3", "outside 0..10")]
    [InlineData(GoodLevels, "playerNumbersUnlock = 1 1 2 2 3 3 3 4 4 4 4 4\n", "missions.txt", "'levelNumberUnlock' is missing")]
    [InlineData(GoodLevels, "playerNumbersUnlock 1 1\n", "missions.txt:1", "expected 'key = value'")]
    public void Bad_tables_are_refused_naming_file_and_line(string levels, string missions, string where, string what)
    {
        var e = Assert.Throws<FormatException>(() => OfficeTables.Load(RootWith(levels, missions)));
        // Only fragments are compared, which leaves the rest of the wording free to change.
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
        Assert.Contains(what, e.Message, StringComparison.Ordinal);
    }
}
