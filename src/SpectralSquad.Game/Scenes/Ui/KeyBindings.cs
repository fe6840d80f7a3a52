using SpectralSquad.Engine.Input;

namespace SpectralSquad.Game.Scenes.Ui;

/// <summary>Keys on on-screen buttons. A key presses its button as a tap on it would, so it can never do more than the tap.</summary>
internal static class KeyBindings
{
    /// <summary>The scene's own back or pause button.</summary>
    public const int SceneLayer = 0;

    /// <summary>A panel opened over the scene.</summary>
    public const int PanelLayer = 10;

    /// <summary>The settings panel, which opens over the pause and the menu.</summary>
    public const int SettingsLayer = 20;

    /// <summary>Game-service views, which open over everything.</summary>
    public const int ServiceViewLayer = 30;

    /// <summary>Esc, Enter or Space: the keys that press a dialog's main button when it has no other.</summary>
    public const Keys CloseKeys = Keys.Escape | Keys.Enter | Keys.Space;

    /// <summary>Enter and Space: a dialog's main button.</summary>
    public const Keys MainKeys = Keys.Enter | Keys.Space;

    /// <summary>The digit key of member <paramref name="member"/> (1..4).</summary>
    public static Keys Digit(int member) => (Keys)((int)Keys.Digit1 << (member - 1));

    /// <summary>The controls panel, which opens over the settings.</summary>
    public const int ControlsLayer = 25;

    /// <summary>Binds <paramref name="key"/> to the button at <paramref name="layer"/>, with the gamepad's hint for it
    /// (B for a button Esc presses, Start for one Enter presses).</summary>
    public static Button OnKey(this Button button, Keys key, int layer)
    {
        var k = button.GameObject.AddComponent<PanelKey>();
        k.Key = key;
        k.Layer = layer;
        var glyph = Controls.PadHints.GlyphFor(key);
        if (glyph.Length > 0) Controls.PadHints.Attach(button, glyph);
        return button;
    }
}
