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
        var lines = new List<string> { "Spectral Squad has stopped because of a fault.", "", "Your saved progress is safe." };
        if (reportPath is not null)
        {
            lines.Add("");
            lines.Add("A crash report is in:");
            lines.AddRange(Wrap(reportPath, Raylib.GetScreenWidth() - 2 * Margin));
        }
        lines.Add("");
        lines.Add("Close the window or press any key.");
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

    /// <summary>A long path broken where it fits, at its separators when it can be.</summary>
    private static IEnumerable<string> Wrap(string text, int width)
    {
        while (text.Length > 0)
        {
            int take = text.Length;
            while (take > 1 && Raylib.MeasureText(text[..take], FontSize) > width)
            {
                int cut = text.LastIndexOfAny(new[] { '/', '\\' }, take - 1, take - 1);
                take = cut > 0 ? cut : take - 1;
            }
            yield return text[..take];
            text = text[take..];
        }
    }
}
