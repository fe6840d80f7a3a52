using Raylib_cs;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>
/// A strip over the top of the game image while saved progress cannot be written (another program holds
/// the file's lock, the disk is full). It shows in every scene, since the problem does not wait for the menu.
/// </summary>
internal static class StoreProblemBanner
{
    private const int FontSize = 16;
    private const int Padding = 8;

    public static void Draw(IPreferenceStore store, int width)
    {
        if (store is IRetryingStore { Problem: string problem }) Draw(problem, width);
    }

    /// <summary>Any problem the player must see at once, over the top of the game image (a broken file under --watch too).</summary>
    public static void Draw(string problem, int width)
    {
        var lines = problem.Split('\n').SelectMany(l => Wrap(l, width - 2 * Padding)).ToList();
        int height = lines.Count * (FontSize + 4) + 2 * Padding;
        Raylib.DrawRectangle(0, 0, width, height, new Color(120, 20, 20, 230));
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawText(lines[i], Padding, Padding + i * (FontSize + 4), FontSize, Color.White);
    }

    private static List<string> Wrap(string text, int maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, FontSize) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
