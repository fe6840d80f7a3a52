using System.Globalization;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Tests.Buildings;

/// <summary>Lists a building file could grow without end are capped by the check, with the line past the cap.</summary>
public class BuildingLimitsTests
{
    private static string Items(int count) => string.Join(", ", Enumerable.Repeat("\"Poison\"", count));

    private static string Points(int count) =>
        string.Join(" ", Enumerable.Range(0, count).Select(i => string.Create(CultureInfo.InvariantCulture, $"{-0.6f + 0.05f * i:0.00},-0.5")));

    // Small pieces in a grid over room b's floor, none overlapping the fixture's own.
    private static string Pieces(int count) =>
        string.Join("\n", Enumerable.Range(0, count).Select(i => string.Create(CultureInfo.InvariantCulture,
            $"  furniture Zegar at {-0.8f + 0.2f * (i % 9):0.0},{-0.1f - 0.15f * (i / 9):0.00} size 0.05,0.05")));

    private static string Enemies(int count) => string.Join("\n", Enumerable.Repeat("  enemy rat speed 0.5 path 0,-0.5", count));

    public static TheoryData<int, string, int, string?> Cases => new()
    {
        // line replaced, new text, line of the error, reason (null: no cap is reported)
        { 11, "  furniture Bed at -0.5,-0.6 items: " + Items(4), 0, null },
        { 11, "  furniture Bed at -0.5,-0.6 items: " + Items(5), 11, "furniture 'Bed' holds 5 items; at most 4" },
        { 11, "  furniture Bed at -0.5,-0.6 items: " + Items(111_000), 11, "furniture 'Bed' holds 111000 items; at most 4" },
        // Room b holds three pieces; thirteen more make sixteen, fourteen more one too many (the 17th is line 21 + 13).
        { 21, Pieces(13), 0, null },
        { 21, Pieces(14), 34, "room at 1,0 has 17 pieces of furniture; at most 16" },
        { 21, "  enemy rat speed 0.5 path " + Points(16), 0, null },
        { 21, "  enemy rat speed 0.5 path " + Points(17), 21, "enemy path has 17 points; at most 16" },
        { 21, Enemies(24), 0, null },
        { 21, Enemies(25), 45, "the building has 25 enemies; at most 24" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lists_past_their_cap_are_refused_with_file_and_line(int line, string text, int errorLine, string? reason)
    {
        var result = BuildingFileTests.Load(BuildingFileTests.With(line, text));
        var capErrors = result.Errors.Where(e => e.Reason.Contains("at most", StringComparison.Ordinal)).ToList();
        if (reason is null)
        {
            Assert.Empty(capErrors);
            return;
        }

        Assert.Null(result.Definition);
        Assert.True(capErrors.Any(e => e.Source == new SourceLine(BuildingFileTests.File, errorLine) && e.Reason == reason),
            $"expected {BuildingFileTests.File}:{errorLine}: {reason}\ngot:\n{string.Join("\n", result.Errors)}");
    }
}
