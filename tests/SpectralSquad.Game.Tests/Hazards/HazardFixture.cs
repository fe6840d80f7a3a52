using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>A two-room building as file text: a hall (members 1 and 2) with a door right to a study (the altar,
/// members 3 and 4). Tests put their rat and light lines in; parsed, not linted, so a test may use a speed or
/// interval no shipped building would.</summary>
internal static class HazardFixture
{
    public const string File = "hazards.building";

    public static string Text(string hallLines = "", string studyLines = "", string door = "door right") => $$"""
        title "Rat Cellar"
        rewardMoney 100
        rewardExp 50
        ghosts interval 60 first 0
        ghost kind 1 speed 0.3
        ghost kind 2 speed 0.3
        ghost kind 3 speed 0.3

        room hall at 0,1 floor floor_wood
          {{door}}
          furniture Komoda at -0.6,0.5 size 0.4,0.22 items: "Holy Bible", "Holy Water", "Crucifix"
          furniture Szafa at 0.5,0.5 size 0.4,0.25 items: "Holy Grail", "Skull"
          member 1 at 0.6,-0.2 speed 0.7
          member 2 at -0.5,-0.6 speed 0.7
        {{Indent(hallLines)}}

        room study at 1,1 floor floor_carpet
          altar at 0,0.3
          furniture Biurko at -0.5,0.5 items: "Holy Bible", "Holy Water", "Crucifix"
          furniture Regal at 0.6,-0.7 items: "Holy Grail", "Skull"
          member 3 at 0,-0.2 speed 0.65
          member 4 at -0.5,-0.5 speed 0.75
        {{Indent(studyLines)}}
        """;

    private static string Indent(string lines) =>
        string.Join("\n", lines.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => "  " + l.Trim()));

    public static BuildingParseResult Parse(string text) => BuildingParser.Parse(text, File, 1);

    /// <summary>Parsed and held to every content rule, as a shipped building is.</summary>
    public static BuildingParseResult Check(string text) => BuildingLoader.Check(Parse(text));

    /// <summary>The line of the first line containing <paramref name="fragment"/>.</summary>
    public static int LineOf(string text, string fragment)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) if (lines[i].Contains(fragment, StringComparison.Ordinal)) return i + 1;
        throw new InvalidOperationException($"'{fragment}' is not in the fixture.");
    }
}
