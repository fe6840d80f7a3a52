/*
 * Reads the preview tool's command line into an immutable record. Parse starts from the defaults
 * and replaces one property for each option it meets, so a repeated option takes its last value.
 * The first mistake ends the reading with null and a message, and callers must check for null
 * before using the result. Wants then applies the chosen name prefixes to pictures and sounds
 * alike.
 */
using System.Globalization;

namespace SpectralSquad.Tools.ArtPreview;

/// <summary>Command line of the preview tool.</summary>
internal sealed record PreviewOptions(string Content, string Out, string[] Only, int Zoom, string? Icons, int? Plan, bool Help)
{
    /// <summary>
    /// The defaults and the zoom range are written out here by hand and have to match those in
    /// Parse.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project tools/ArtPreview -- [options]

        Draws every picture of the content onto contact sheets (PNG) and writes every sound as a WAV, so art can be
        looked at and listened to without starting the game.

          --content DIR       the content folder (default: content)
          --out DIR           where the sheets, sounds and plans go (default: preview)
          --only P[,P..]      only pictures and sounds whose names start with one of these
          --zoom N            draw the sheets N times larger (1..8, default 1)
          --plan N            instead: mission N's floor plan (rooms, doors and their lights, furniture, the altar,
                              lava, the rats' beats, the members' starts) as DIR/plan_missionNN.png
          --icons DIR         instead: the program's icon files for the release builds
          --help              show this text
        """;

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static PreviewOptions? Parse(string[] args, out string? error)
    {
        var o = new PreviewOptions("content", "preview", Array.Empty<string>(), 1, null, null, false);
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Help takes no value, so it is tested before one is demanded. Reading goes on after
            // it, and a later mistake still gives null.
            if (args[i] is "--help" or "-h") { o = o with { Help = true }; continue; }
            if (i + 1 >= args.Length) { error = $"{args[i]} needs a value."; return null; }
            // From here i points at the value and i - 1 at the option. Whatever follows an option
            // is its value, even another option: "--out --help" names a folder "--help".
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--content": o = o with { Content = value }; break;
                case "--out": o = o with { Out = value }; break;
                // Empty entries are dropped, since every name starts with an empty prefix:
                // "furn_," would otherwise select everything.
                case "--only": o = o with { Only = value.Split(',', StringSplitOptions.RemoveEmptyEntries) }; break;
                case "--icons": o = o with { Icons = value }; break;
                case "--zoom":
                    // NumberStyles.None admits digits only, so "+2", "-1" and " 2" are refused
                    // along with 0 and 9.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int zoom) || zoom is < 1 or > 8)
                    { error = "--zoom needs a whole number from 1 to 8."; return null; }
                    o = o with { Zoom = zoom };
                    break;
                case "--plan":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int mission) || !Game.Content.Missions.IsMission(mission))
                    { error = $"--plan needs a mission number from 1 to {Game.Content.Missions.Count}."; return null; }
                    o = o with { Plan = mission };
                    break;
                default: error = $"unknown option {args[i - 1]}"; return null;
            }
        }
        return o;
    }

    /// <summary>
    /// With no prefixes given every name is wanted. The comparison is case-sensitive, so "Furn_"
    /// does not find "furn_chair".
    /// </summary>
    public bool Wants(string name) => Only.Length == 0 || Only.Any(p => name.StartsWith(p, StringComparison.Ordinal));
}
