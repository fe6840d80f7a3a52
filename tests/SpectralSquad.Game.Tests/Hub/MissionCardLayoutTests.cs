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

    // A part of the building picture, given in the picture's own 480×360 drawing.
    private static Box PartOf(Box picture, float x, float y, float w, float h)
    {
        float sx = (picture.Right - picture.Left) / 480f, sy = (picture.Bottom - picture.Top) / 360f;
        return new Box(picture.Left + x * sx, picture.Top + y * sy, picture.Left + (x + w) * sx, picture.Top + (y + h) * sy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99999)]
    public void Each_card_shows_its_painted_sign_its_number_inside_the_frame_and_a_lock_that_fits_clear_of_the_moon(int exp)
    {
        var h = HubFixture.Office(HubFixture.Store(("my_Exp", exp)), HubFixture.Real);
        h.TapButton("MissionListOpen").Step(60);
        for (int n = 1; n <= 12; n++)
        {
            var card = h.Get("ButtonLvl" + n);
            var cardBox = SpriteBounds(card);
            var picture = SpriteBounds(Child(card, "Picture"));
            // The sign every building paints at its foot (art: roundrect 120 318 240 32), and the moon of its sky.
            var sign = PartOf(picture, 120f, 318f, 240f, 32f);
            var moon = PartOf(picture, 376f, 36f, 64f, 64f);
            var strip = SpriteBounds(Child(card, "TitleStrip"));
            Assert.False(strip.Overlaps(sign), $"mission {n}: the name strip {strip} covers the painted sign {sign}");
            var face = SpriteBounds(Child(card, "Lock" + n));
            Assert.True(face.Inside(cardBox), $"mission {n}: the lock overlay {face} spills over the card {cardBox}");
            var number = TextBounds(Child(card, "Name").GetComponent<TextLabel>()!);
            // The frame's edge is a few pixels wide: the number keeps clear of it.
            Assert.True(number.Grown(4f).Inside(face), $"mission {n}: \"Mission {n}\" at {number} touches the frame {face}");
            Assert.False(number.Overlaps(strip), $"mission {n}: the number runs into the name strip");
            var lockOverlay = Child(card, "Lock" + n);
            if (!lockOverlay.ActiveSelf) continue;
            var needs = TextBounds(Child(lockOverlay, "Needs").GetComponent<TextLabel>()!);
            Assert.False(needs.Grown(Air).Overlaps(moon), $"mission {n}: the lock's needs {needs} cover the moon {moon}");
            Assert.True(needs.Inside(face), $"mission {n}: the lock's needs {needs} leave the card");
        }
    }
}
