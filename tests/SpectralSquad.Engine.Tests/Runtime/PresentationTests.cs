using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

public class PresentationTests
{
    [Fact]
    public void A_picture_takes_its_sprite_and_colour_and_is_shown_only_when_on_and_on_a_shown_object()
    {
        SpriteRenderer r = null!;
        GameObject parent = null!;
        var h = TestScene.Load(w =>
        {
            parent = w.CreateObject("Slot");
            r = w.CreateObject("Icon", parent).AddComponent<SpriteRenderer>();
        });
        r.Sprite = h.World.Sprites.Get("item_crucifix");
        r.Color = new Color4(1, 0, 0, 0.5f);
        Assert.Equal("item_crucifix", r.Sprite.Name);
        Assert.Equal(new Color4(1, 0, 0, 0.5f), r.Color);
        Assert.Contains(r, h.World.Presentation.Sprites);
        Assert.True(r.IsActiveAndEnabled);

        r.Enabled = false;
        Assert.False(r.IsActiveAndEnabled);
        r.Enabled = true;
        parent.SetActive(false);
        Assert.False(r.IsActiveAndEnabled);

        h.World.Destroy(parent);
        h.Step();
        Assert.DoesNotContain(r, h.World.Presentation.Sprites);
    }

    [Fact]
    public void The_same_sprite_name_gives_the_same_picture()
    {
        var h = TestScene.Load(_ => { });
        var a = h.World.Sprites.Register("altar", 32, 48);
        Assert.Same(a, h.World.Sprites.Get("altar"));
        Assert.True(h.World.Sprites.IsKnown("altar"));
        Assert.False(h.World.Sprites.IsKnown("never_drawn"));
    }

    [Fact]
    public void A_light_is_switched_on_and_off()
    {
        Light2D light = null!;
        var h = TestScene.Load(w => light = w.CreateObject("Light1").AddComponent<Light2D>());
        Assert.Contains(light, h.World.Presentation.Lights);
        light.Enabled = false;
        Assert.False(light.IsActiveAndEnabled);
        light.Enabled = true;
        Assert.True(light.IsActiveAndEnabled);
    }

    private static TextLabel Label(string text, float wrap = 0f)
    {
        TextLabel l = null!;
        TestScene.Load(w =>
        {
            l = w.CreateObject("TextDialog").AddComponent<TextLabel>();
            l.FontSize = 10f;
            l.WrapWidth = wrap;
            l.Text = text;
        });
        return l;
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData(" ", 1)]
    [InlineData("Boo", 3)]
    [InlineData("Holy water", 10)]
    [InlineData("Line one\nLine two", 16)]
    [InlineData("a\n\nb", 2)]
    public void Every_laid_out_character_has_four_vertices_spaces_count_and_line_breaks_do_not(string text, int characters)
    {
        var l = Label(text);
        Assert.Equal(characters, l.Mesh.CharacterCount);
        Assert.True(l.Mesh.Vertices.Length >= 4 * characters);
        for (int j = 0; j < characters; j++)
        {
            var v = l.Mesh.Vertices;
            int i = TextMesh.FirstVertexOf(j);
            Assert.True(v[i + 2].X >= v[i].X, $"character {j} runs right to left");
            Assert.True(v[i].Y > v[i + 1].Y, $"character {j}: bottom is not below top");
        }
    }

    [Fact]
    public void A_line_break_starts_a_lower_line_at_the_left_again()
    {
        var l = Label("ab\ncd");
        l.Alignment = TextAlignment.Left;
        var v = l.Mesh.Vertices;
        int c = TextMesh.FirstVertexOf(2); // 'c', first of the second line
        Assert.Equal('c', l.Mesh.CharacterAt(2));
        Assert.True(v[c + 1].Y > v[TextMesh.FirstVertexOf(0) + 1].Y, "second line is not below the first");
        Assert.Equal(v[TextMesh.FirstVertexOf(0)].X, v[c].X, 4);
    }

    [Fact]
    public void Long_lines_wrap_at_spaces_and_keep_every_character()
    {
        const string text = "the ghost is in the kitchen";
        var unwrapped = Label(text);
        var wrapped = Label(text, wrap: 60f);
        Assert.Equal(text.Length, wrapped.Mesh.CharacterCount);
        var v = wrapped.Mesh.Vertices;
        float firstTop = v[1].Y, lastTop = v[TextMesh.FirstVertexOf(text.Length - 1) + 1].Y;
        Assert.True(lastTop > firstTop, "the text did not wrap onto a lower line");
        Assert.Equal(unwrapped.Mesh.Vertices[1].Y, unwrapped.Mesh.Vertices[TextMesh.FirstVertexOf(text.Length - 1) + 1].Y);
    }

    [Fact]
    public void Moved_vertices_are_kept_until_the_mesh_is_rebuilt()
    {
        var l = Label("Boo");
        var original = l.Mesh.Vertices[..12];
        var moved = original.Select(p => p + new Vector3(1, 1, 0)).ToArray();
        l.SetVertices(moved);
        Assert.Equal(moved, l.Mesh.Vertices[..12]);
        l.ForceMeshUpdate();
        Assert.Equal(original, l.Mesh.Vertices[..12]);
    }

    [Fact]
    public void Changing_the_font_size_or_text_lays_the_label_out_again()
    {
        var l = Label("Boo");
        float width = l.Mesh.Vertices[TextMesh.FirstVertexOf(2) + 2].X - l.Mesh.Vertices[0].X;
        l.FontSize = 20f;
        float wider = l.Mesh.Vertices[TextMesh.FirstVertexOf(2) + 2].X - l.Mesh.Vertices[0].X;
        Assert.Equal(2 * width, wider, 3);
        l.Text = "Boo!";
        Assert.Equal(4, l.Mesh.CharacterCount);
    }

    [Fact]
    public void Copies_of_a_label_lay_out_their_own_characters()
    {
        GameObject template = null!;
        var h = TestScene.Load(w =>
        {
            template = w.CreateTemplate("Tooltip");
            template.AddComponent<TextLabel>().Text = "abc";
        });
        _ = template.GetComponent<TextLabel>()!.Mesh.CharacterCount;
        var a = h.World.Instantiate(template, Vector3.Zero).GetComponent<TextLabel>()!;
        var b = h.World.Instantiate(template, Vector3.Zero).GetComponent<TextLabel>()!;
        a.Text = "a";
        b.Text = "a much longer line";
        Assert.Equal(1, a.Mesh.CharacterCount);
        Assert.Equal(18, b.Mesh.CharacterCount);
        Assert.NotSame(a.Mesh, b.Mesh);
    }

    [Fact]
    public void An_animator_keeps_integer_parameters_triggers_and_named_states()
    {
        Animator a = null!;
        TestScene.Load(w => a = w.CreateObject("Player1").AddComponent<Animator>().Declare("States", 1));
        Assert.Equal(1, a.GetInteger("States"));
        a.SetInteger("States", 3);
        a.SetInteger("itemFlash", 2);
        Assert.Equal((3, 2, 0), (a.GetInteger("States"), a.GetInteger("itemFlash"), a.GetInteger("never")));

        a.SetTrigger("openWindow");
        Assert.True(a.IsTriggerSet("openWindow"));
        Assert.True(a.ConsumeTrigger("openWindow"));
        Assert.False(a.ConsumeTrigger("openWindow"));

        a.Play("Pressed", 0, 0f);
        a.Play("Glow", 1, 0.5f);
        Assert.Equal(("Pressed", "Glow"), (a.CurrentState(0), a.CurrentState(1)));
        Assert.Equal([new AnimatorPlay("Pressed", 0, 0f), new AnimatorPlay("Glow", 1, 0.5f)], a.PlayHistory);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animator_drops_its_state_when_disabled_unless_told_to_keep_it(bool keep)
    {
        Animator a = null!;
        TestScene.Load(w => a = w.CreateObject("ButtonSkill").AddComponent<Animator>().Declare("States", 1));
        a.KeepStateOnDisable = keep;
        a.SetInteger("States", 5);
        a.SetInteger("itemFlash", 1);
        a.SetTrigger("WhiteToBlack");
        a.Play("Highlighted");

        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);

        Assert.Equal(keep ? 5 : 1, a.GetInteger("States"));
        Assert.Equal(keep ? 1 : 0, a.GetInteger("itemFlash"));
        Assert.Equal(keep, a.IsTriggerSet("WhiteToBlack"));
        Assert.Equal(keep ? "Highlighted" : a.DefaultState, a.CurrentState());
    }

    [Fact]
    public void A_screen_fade_dips_to_black_on_its_trigger_and_back_even_while_paused()
    {
        ScreenFade fade = null!;
        Animator anim = null!;
        var h = TestScene.Load(w =>
        {
            var o = w.CreateObject("Fade");
            anim = o.AddComponent<Animator>();
            fade = o.AddComponent<ScreenFade>();
        }, frameSeconds: 0.05f);
        h.Step();
        h.World.Time.Scale = 0f;
        anim.SetTrigger("WhiteToBlack");
        h.Step(2);
        Assert.Equal(1, fade.Dips);
        Assert.Equal(1f, fade.Alpha, 3);
        h.Step(3);
        Assert.InRange(fade.Alpha, 0.01f, 0.99f);
        h.Step(10);
        Assert.Equal(0f, fade.Alpha);
        Assert.Equal(1, fade.Dips);
    }
}
