using Raylib_cs;

namespace SpectralSquad.Desktop.Platform;

/// <summary>The plain message a crash leaves in the window, while it still can: what happened, that progress is safe
/// and where the report is. It stays until the player closes the window or presses a key or button.</summary>
internal static class CrashScreen
{
    private const int FontSize = 20;
    private const int Margin = 24;

    /// <param name="reportPath">The crash report, or null when it could not be written.</param>
    /// <param name="wait">False for a run that ends by itself (a frame count): the message is drawn once.</param>
    public static void Show(string? reportPath, bool wait)
    {
        if (!Raylib.IsWindowReady()) return;
        var paragraphs = new List<string> { "Spectral Squad has stopped because of a fault.", "Your saved progress is safe." };
        if (reportPath is not null) paragraphs.Add("A crash report is in: " + reportPath);
        paragraphs.Add("Close the window or press any key.");
        int width = Math.Max(FontSize * 4, Raylib.GetScreenWidth() - 2 * Margin);
        var lines = new List<string>();
        foreach (var paragraph in paragraphs)
        {
            if (lines.Count > 0) lines.Add("");
            lines.AddRange(Wrap(paragraph, width));
        }
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 18, 30, 255));
            int y = Margin;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, Margin, y, FontSize, Color.RayWhite);
                y += FontSize + 6;
            }
            Raylib.EndDrawing();
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
        while (wait && !Raylib.WindowShouldClose());
    }

    /// <summary>A paragraph in lines that fit: broken between words, and a word too long for a line (a path) at its
    /// separators, else anywhere.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (Raylib.MeasureText(longer, FontSize) <= width)
            {
                line = longer;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && Raylib.MeasureText(line, FontSize) > width)
            {
                int take = line.Length - 1;
                while (take > 1 && Raylib.MeasureText(line[..take], FontSize) > width) take--;
                int cut = line.LastIndexOfAny(new[] { '/', '\\' }, take - 1, take - 1);
                if (cut > 0) take = cut;
                lines.Add(line[..take]);
                line = line[take..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
