/*
 * Proves that the content check finds a fault in each content family and points at the right file
 * and line. xUnit builds a new instance of the class for every test case, so each one gets its own
 * copy of the shipped content, damages it through Plant or by deleting something, and removes it
 * in Dispose. Check then runs the whole check over the copy and hands back its count and report
 * lines. The last test asks StartProblems instead, which reports on fewer families.
 */
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Checks;

namespace SpectralSquad.Game.Tests.ContentChecks;

/// <summary>A copy of the shipped content with one fault planted, run through the whole content check.</summary>
public sealed class ContentFamilyCheckTests : IDisposable
{
    private readonly TestFolder _folder = new("content-check");
    private readonly string _root;

    public ContentFamilyCheckTests() =>
        _root = _folder.CopyFolder(ContentLocator.Find(AppContext.BaseDirectory), "content");

    public void Dispose() => _folder.Dispose();

    private void InsertAtLine2(string file, string line) => Plant(file, line, atEnd: false);

    /// <summary>Plants <paramref name="line"/> as line 2 of the file, or after its last line; returns its line number.</summary>
    private int Plant(string file, string line, bool atEnd)
    {
        var path = Path.Combine(_root, file);
        var lines = File.ReadAllLines(path).ToList();
        int index = atEnd ? lines.Count : 1;
        lines.Insert(index, line);
        File.WriteAllLines(path, lines);
        return index + 1;
    }

    private (int Problems, List<string> Lines) Check()
    {
        var output = new StringWriter();
        int problems = ContentCheck.Run(new GameContent(_root), output);
        // TrimEnd drops the last line break, so the summary is the last element rather than an
        // empty string. Trimming '\r' gives the same lines whichever line ending the writer uses.
        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // Each test that goes through here also proves that the returned count and the printed
        // summary agree. The summary is then cut off, so callers see only the problems.
        Assert.Equal($"content check: {problems} problems", lines[^1]);
        return (problems, lines.Take(lines.Count - 1).ToList());
    }

    [Fact]
    public void The_shipped_content_has_no_problem_in_any_family()
    {
        var (problems, lines) = Check();
        // The reported lines serve as the failure message, so a broken content file is named in
        // the test output.
        Assert.True(problems == 0, string.Join("\n", lines));
        // The comparison includes order, so moving a family in the list fails here as well as
        // adding or removing one.
        Assert.Equal(new[] { "buildings", "art", "sounds", "menu", "office", "settings", "services" }, ContentCheck.Families.Select(f => f.Family));
    }

    // One planted fault per family (two for the office's two kinds of file): the check names the file
    // and the line where it was planted.
    [Theory]
    [InlineData("buildings", "buildings/mission02.building", false, "sparkle everywhere", "unknown")]
    [InlineData("art", "art/items.art", false, "sparkle everywhere", "unknown")]
    [InlineData("sounds", "sounds/click.sound", false, "sparkle everywhere", "unknown")]
    [InlineData("menu", "menu/menu.txt", false, "sparkle everywhere", "expected 'key = value', found 'sparkle everywhere'")]
    [InlineData("office", "office/levels.txt", false, "sparkle everywhere", "expected 'key = value', found 'sparkle everywhere'")]
    [InlineData("office", "office/labels.txt", true, "close = Close again", "'close' is already given at line")]
    [InlineData("settings", "settings.txt", true, "store_page_address = https://elsewhere.example.com", "'store_page_address' is already given at line 2")]
    [InlineData("services", "services/house_ads.txt", false, "sparkle everywhere", "expected 'key = value', found 'sparkle everywhere'")]
    public void A_planted_fault_in_each_family_is_reported_with_file_and_line(string family, string file, bool atEnd, string planted, string reason)
    {
        int at = Plant(file, planted, atEnd);

        var (problems, lines) = Check();

        var line = Assert.Single(lines);
        Assert.Equal(1, problems);
        Assert.StartsWith($"content/{file}:{at}: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.OrdinalIgnoreCase);
        var owner = Assert.Single(ContentCheck.Families, f => f.Family == family);
        // The owning family, asked alone and over freshly opened content, must give the very same
        // line, which ties the fault to that family and not just to the whole run.
        Assert.Equal(new[] { line }, owner.Problems(new GameContent(_root)));
    }

    // Problems that concern a whole file or folder stand at line 0.
    [Theory]
    [InlineData("office/missions.txt", "content/office/missions.txt:0: file not found")]
    [InlineData("menu/credits.txt", "content/menu/credits.txt:0: file not found")]
    [InlineData("settings.txt", "content/settings.txt:0: file not found")]
    [InlineData("art", "content/art:0: folder not found")]
    [InlineData("sounds", "content/sounds:0: folder not found")]
    [InlineData("services/house_ads.txt", "content/services/house_ads.txt:0: file not found")]
    public void A_missing_file_is_reported_at_line_0(string file, string expected)
    {
        var path = Path.Combine(_root, file);
        // The rows name folders as well as files, and File.Delete cannot remove a folder.
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        else File.Delete(path);

        var (_, lines) = Check();

        // Other lines may stand beside the expected one, since taking away a whole file or folder
        // can upset more than one rule.
        Assert.Contains(lines, l => l.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_key_is_reported_at_line_0_of_its_file()
    {
        var path = Path.Combine(_root, "settings.txt");
        // ReadAllLines has read and closed the file before the filter runs. A lazy File.ReadLines
        // would still hold it open while WriteAllLines tries to write it.
        File.WriteAllLines(path, File.ReadAllLines(path).Where(l => !l.StartsWith("store_page_address", StringComparison.Ordinal)));

        var (_, lines) = Check();

        Assert.Equal(new[] { "content/settings.txt:0: 'store_page_address' is missing." }, lines);
    }

    [Fact]
    public void Only_the_families_the_scenes_read_at_start_stop_the_game_from_starting()
    {
        InsertAtLine2("art/items.art", "sparkle everywhere");
        InsertAtLine2("buildings/mission02.building", "sparkle everywhere");
        Assert.Empty(ContentCheck.StartProblems(new GameContent(_root)));

        // The art and building faults are still in place, so the single problem found below also
        // shows that they stay left out once a start problem exists.
        InsertAtLine2("office/missions.txt", "sparkle everywhere");
        var problem = Assert.Single(ContentCheck.StartProblems(new GameContent(_root)));
        Assert.StartsWith("content/office/missions.txt:2: ", problem, StringComparison.Ordinal);
    }
}
