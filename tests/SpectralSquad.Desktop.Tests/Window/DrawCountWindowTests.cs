using System.Globalization;
using System.Text.RegularExpressions;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>--bench-report counts what the window's frames draw, so the bench's bare loop can draw as much: every glyph
/// of the texts on screen is a quad, and the quads take at least the calls of the game image and its showing.</summary>
public sealed class DrawCountWindowTests
{
    [DisplayTheory]
    [InlineData(GameScenes.Menu)]
    [InlineData(3)]
    public void The_first_frame_counts_a_quad_for_every_glyph_on_screen_and_a_call_per_batch(int scene)
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()));
        h.Load(scene).Step();
        int glyphs = 0;
        foreach (var label in h.World.Presentation.Labels)
        {
            if (!label.IsActiveAndEnabled) continue;
            var mesh = label.Mesh;
            for (int i = 0; i < mesh.CharacterCount; i++)
                if (mesh.CharacterAt(i) != ' ') glyphs++;
        }
        int sprites = h.World.Presentation.Sprites.Count(s => s.IsActiveAndEnabled && s.Sprite is not null);

        var run = DesktopProcess.Run(new[] { "--scene", scene.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--frames", "3", "--bench-report" });

        Assert.True(run.ExitCode == 0, run.All);
        int quads = (int)Get(run.Output, "first-frame-draw-quads"), calls = (int)Get(run.Output, "first-frame-draw-calls");
        Assert.True(quads >= glyphs + sprites + 1, $"{quads} quads for {glyphs} glyphs and {sprites} pictures\n{run.Output}");
        // The image drawn and then shown are two calls at least; a call draws one quad at least.
        Assert.InRange(calls, 2, quads);
    }

    private static double Get(string output, string name)
    {
        var m = Regex.Match(output, $@"(?m)^bench: {Regex.Escape(name)} (\S+)\r?$");
        Assert.True(m.Success, $"no {name} in\n{output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
