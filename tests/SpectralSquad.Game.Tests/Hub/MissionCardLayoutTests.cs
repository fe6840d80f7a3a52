using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Tests.Hub;

/// <summary>The mission cards as laid out from the shipped buildings: each name must sit inside its strip,
/// clear of the "Mission N" label and of the lock's needs. Text that touches an edge reads as spilling over it,
/// so each needs a little air.</summary>
public class MissionCardLayoutTests
{
    private const float Air = 2f;

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Inside(Box outer) => Left >= outer.Left && Right <= outer.Right && Top >= outer.Top && Bottom <= outer.Bottom;
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;
        public Box Grown(float by) => new(Left - by, Top - by, Right + by, Bottom + by);
        public override string ToString() => $"x {Left:0.#}..{Right:0.#}, y {Top:0.#}..{Bottom:0.#}";
    }

    // Where the label's glyphs are drawn on screen, from its laid-out vertices.
    private static Box TextBounds(TextLabel label)
    {
        var mesh = label.Mesh;
        var p = label.Transform.Position;
        var s = label.Transform.LossyScale;
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        for (int j = 0; j < mesh.CharacterCount; j++)
        {
            if (mesh.CharacterAt(j) == ' ') continue;
            for (int k = 0; k < 4; k++)
            {
                var v = mesh.Vertices[TextMesh.FirstVertexOf(j) + k];
                float x = p.X + v.X * s.X, y = p.Y + v.Y * s.Y;
                l = MathF.Min(l, x); r = MathF.Max(r, x); t = MathF.Min(t, y); b = MathF.Max(b, y);
            }
        }
        return new Box(l, t, r, b);
    }

    private static Box SpriteBounds(GameObject o)
    {
        var p = o.Transform.Position;
        var s = o.Transform.LossyScale;
        var size = o.GetComponent<SpriteRenderer>()!.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        return new Box(p.X - size.X / 2, p.Y - size.Y / 2, p.X + size.X / 2, p.Y + size.Y / 2);
    }

    private static GameObject Child(GameObject parent, string name) =>
        parent.Children.Single(c => c.Name == name);

    [Theory]
    [InlineData(0)]      // every card but the first locked: all the needs texts are shown
    [InlineData(99999)]  // every card open
    public void Each_card_name_fits_its_strip_clear_of_the_other_texts(int exp)
    {
        var h = HubFixture.Office(HubFixture.Store(("my_Exp", exp)), HubFixture.Real);
        h.TapButton("MissionListOpen").Step(60);
        var sizes = new HashSet<float>();
        for (int n = 1; n <= 12; n++)
        {
            var card = h.Get("ButtonLvl" + n);
            var name = Child(card, "BuildingName").GetComponent<TextLabel>()!;
            Assert.False(string.IsNullOrWhiteSpace(name.Text), $"mission {n} has no name");
            sizes.Add(name.FontSize);
            var nameBox = TextBounds(name);
            var strip = SpriteBounds(Child(card, "TitleStrip"));
            Assert.True(nameBox.Grown(Air).Inside(strip), $"mission {n}: \"{name.Text}\" at {nameBox} leaves its strip {strip}");
            var label = TextBounds(Child(card, "Name").GetComponent<TextLabel>()!);
            Assert.False(nameBox.Grown(Air).Overlaps(label), $"mission {n}: \"{name.Text}\" at {nameBox} runs into the mission label at {label}");
            var lockOverlay = Child(card, "Lock" + n);
            if (!lockOverlay.ActiveSelf) continue;
            // The lock's marks stay off the whole strip, so the dimmed name can still be read.
            var needs = TextBounds(Child(lockOverlay, "Needs").GetComponent<TextLabel>()!);
            Assert.False(strip.Grown(Air).Overlaps(needs), $"mission {n}: the lock text at {needs} lies over the name strip {strip}");
            var padlock = SpriteBounds(Child(lockOverlay, "Padlock"));
            Assert.False(strip.Overlaps(padlock), $"mission {n}: the padlock at {padlock} lies over the name strip {strip}");
        }
        var size = Assert.Single(sizes);
        Assert.True(size >= 10f, $"card names at {size} px are too small to read");
    }
}
