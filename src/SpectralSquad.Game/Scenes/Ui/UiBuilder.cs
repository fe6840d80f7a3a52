using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Scenes.Ui;

/// <summary>
/// Builds interface objects in one consistent style. Positions are absolute interface pixels
/// (origin top left, y down, 540×960 reference) of the element's centre, whatever its parent.
/// </summary>
public sealed class UiBuilder
{
    private readonly World _world;

    public UiBuilder(World world) => _world = world;

    /// <summary>The root of an interface layer.</summary>
    public GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = _world.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty interface object placed at a point (a group to show and hide together).</summary>
    public GameObject Group(string name, GameObject parent, Vector2 center = default)
    {
        var o = _world.CreateObject(name, parent);
        o.Transform.Position = new Vector3(center, 0f);
        return o;
    }

    /// <summary>A picture (or, with no sprite name, a flat rectangle of <paramref name="color"/>).</summary>
    public GameObject Image(string name, GameObject parent, Vector2 center, Vector2 size, string? sprite,
        Color4? color = null, bool blocksTaps = false)
    {
        var o = Group(name, parent, center);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite is null ? null : _world.Sprites.Get(sprite);
        r.FillWhenEmpty = sprite is null;
        r.Size = size;
        r.Color = color ?? Color4.White;
        r.BlocksTaps = blocksTaps;
        return o;
    }

    /// <summary>A panel that takes every press that lands on it, so nothing behind it can be pressed.</summary>
    public GameObject Panel(string name, GameObject parent, Vector2 center, Vector2 size, string sprite = UiStyle.PanelSprite) =>
        Image(name, parent, center, size, sprite, UiStyle.PanelTint, blocksTaps: true);

    /// <summary>A text label.</summary>
    public TextLabel Label(string name, GameObject parent, Vector2 center, Vector2 size, string text,
        float fontSize = UiStyle.FontNormal, TextAlignment alignment = TextAlignment.Center, Color4? color = null, float wrapWidth = 0f)
    {
        var o = Group(name, parent, center);
        var label = o.AddComponent<TextLabel>();
        label.Size = size;
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? UiStyle.Text;
        label.WrapWidth = wrapWidth;
        return label;
    }

    /// <summary>A button bound to <paramref name="handler"/> on <paramref name="target"/>, with an optional caption
    /// (child "Text") and picture. Fails when the handler does not exist.</summary>
    public Button Button(string name, GameObject parent, Vector2 center, Vector2 size, string? caption,
        Component target, string handler, string sprite = UiStyle.ButtonSprite, float fontSize = UiStyle.FontNormal,
        string? pressedSprite = UiStyle.ButtonPressedSprite) =>
        Button(name, parent, center, size, caption, target, handler, out _, sprite, fontSize, pressedSprite);

    /// <summary>As the other <see cref="Button(string, GameObject, Vector2, Vector2, string?, Component, string, string, float, string?)"/>,
    /// handing back the caption's label (null without a caption) for a button whose caption changes.</summary>
    public Button Button(string name, GameObject parent, Vector2 center, Vector2 size, string? caption,
        Component target, string handler, out TextLabel? captionLabel, string sprite = UiStyle.ButtonSprite,
        float fontSize = UiStyle.FontNormal, string? pressedSprite = UiStyle.ButtonPressedSprite)
    {
        var o = Image(name, parent, center, size, sprite);
        var button = o.AddComponent<Button>();
        button.Size = size;
        button.NormalSprite = _world.Sprites.Get(sprite);
        if (pressedSprite is not null) button.PressedSprite = _world.Sprites.Get(pressedSprite);
        button.Bind(target, handler);
        captionLabel = string.IsNullOrEmpty(caption) ? null : Label("Text", o, center, size, caption, fontSize);
        return button;
    }
}
