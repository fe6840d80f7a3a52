/*
 * Checks the how-to-play panel of the main menu, both its wording and its layout. The single test
 * loads the menu, taps the introduction button where it is drawn, then walks through three
 * numbered picture and line pairs. Positions are checked inside the loop, while sprite names and
 * texts are collected and compared as one ordered list at the end.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Hub;

public class HowToPlayTests
{
    [Fact]
    public void How_to_play_shows_each_hazard_beside_its_line_under_the_text_and_above_the_close_button()
    {
        var h = HubFixture.Harness();
        h.Load(GameScenes.Menu).Step();
        var p = h.Get("ButtonIntroduction").Transform.Position;
        h.TapInterface(new System.Numerics.Vector2(p.X, p.Y));
        h.Step();
        Assert.True(h.IsShown("IntroductionCan"));

        var text = h.Get("IntroductionCan").FindChild("Text")!.GetComponent<TextLabel>()!;
        Assert.StartsWith("You lead the Spectral Squad", text.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("picture ", text.Text, StringComparison.Ordinal);
        // Y grows downwards and a label's position is its centre, so half the height added gives
        // the lower edge. Together with closeTop this bounds the band the pictures must stand in.
        float textBottom = text.Transform.Position.Y + text.Size.Y / 2;
        float closeTop = h.Get("ButtonIntroductionClose").Transform.Position.Y - 26f;
        var seen = new List<string>();
        for (int i = 1; i <= 3; i++)
        {
            string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var picture = h.Get("HowToPicture" + n);
            var line = h.Get("HowToLine" + n);
            seen.Add(picture.GetComponent<SpriteRenderer>()!.Sprite!.Name + ": " + line.GetComponent<TextLabel>()!.Text);
            Assert.Equal(picture.Transform.Position.Y, line.Transform.Position.Y);
            Assert.True(picture.Transform.Position.X < line.Transform.Position.X - 150f, "the picture stands left of its line");
            // Only the picture's centre is tested against the band, not its upper and lower edges.
            Assert.InRange(picture.Transform.Position.Y, textBottom, closeTop);
        }
        // Comparing the whole list fixes the order of the hazards as well as which sprite goes
        // with which text.
        Assert.Equal(new[]
        {
            "ghost_kind1: Ghosts come one after another and roam the building. Touching one drains life.",
            "enemy_rat: Rats run their rounds and bite. Step out of their way.",
            "lava: Lava glows on the floor and burns while you stand on it.",
        }, seen);
    }
}
