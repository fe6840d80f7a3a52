/*
 * Lays out the key-rebinding screen: one row per entry of ControlsKeys.All, fixed help texts for
 * keys and gamepad, and the Defaults and Close buttons. The buttons all call methods on one
 * controlsPanel component, which sits on the canvas and receives the labels it has to change
 * later. Everything visible hangs under a single group that is hidden before Build returns, so
 * showing the screen means activating that group.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Settings;

namespace SpectralSquad.Game.Scenes.Ui;

/// <summary>The controls panel, over the settings panel it is opened from.</summary>
internal static class ControlsBuilder
{
    /// <summary>Builds the hidden panel on its own canvas and returns it.</summary>
    public static controlsPanel Build(World world)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width, h = world.Screen.Height;
        // One above the settings canvas (20), so this panel covers the one it is opened from.
        var canvas = ui.Canvas("Controls", sortOrder: 21);
        canvas.AddComponent<AudioSource>();
        var controls = canvas.AddComponent<controlsPanel>();
        controls.clickButton = world.Sounds.Get("click");

        var panel = ui.Group("ControlsPanel", canvas, new Vector2(w / 2, h / 2));
        ui.Image("Backdrop", panel, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.Backdrop, blocksTaps: true);
        // An opaque fill 8 pixels inside the 500 by 860 frame on each side, so the scene does not
        // show through and no edge sticks out.
        ui.Image("Base", panel, new Vector2(w / 2, h / 2), new Vector2(484f, 844f), null, new Color4(0.09f, 0.06f, 0.16f));
        ui.Panel("Panel", panel, new Vector2(w / 2, h / 2), new Vector2(500f, 860f));
        ui.Label("Title", panel, new Vector2(w / 2, 95f), new Vector2(420f, 40f), "Controls", UiStyle.FontLarge, color: UiStyle.TextGold);
        ui.Label("Help", panel, new Vector2(w / 2, 132f), new Vector2(440f, 24f), "Tap a key, then press the key you want.",
            UiStyle.FontSmall, color: UiStyle.TextDim);

        for (int i = 0; i < ControlsKeys.All.Length; i++)
        {
            // Rows are 46 apart, starting at 178. The ninth (i = 8) is centred at 546 and its
            // button ends at 566, just above the note that starts at 568; a tenth would overlap
            // it.
            float y = 178f + 46f * i;
            ui.Label("ControlName" + i, panel, new Vector2(175f, y), new Vector2(230f, 36f), ControlsKeys.All[i].Name, UiStyle.FontNormal,
                TextAlignment.Left);
            // The caption is a space because an empty one would make the builder return a null
            // label, leaving no text to fill in. ChooseHandlers and keyTexts are indexed in step
            // with ControlsKeys.All, so both need at least as many entries.
            ui.Button("ButtonKey" + i, panel, new Vector2(385f, y), new Vector2(190f, 40f), " ", controls,
                controlsPanel.ChooseHandlers[i], out controls.keyTexts[i], fontSize: UiStyle.FontNormal);
        }

        controls.noteText = ui.Label("ControlsNote", panel, new Vector2(w / 2, 590f), new Vector2(440f, 44f), " ", UiStyle.FontSmall,
            color: UiStyle.TextGold, wrapWidth: 440f);
        ui.Label("FixedKeys", panel, new Vector2(w / 2, 632f), new Vector2(440f, 44f),
            "Arrow keys walk too. Esc, Enter, M, F11 and 1-4 keep their use. With no action shown, Space presses a dialog's main button.",
            UiStyle.FontSmall, color: UiStyle.TextDim, wrapWidth: 440f);
        ui.Label("PadTitle", panel, new Vector2(w / 2, 684f), new Vector2(420f, 28f), "Gamepad", UiStyle.FontNormal, color: UiStyle.TextGold);
        ui.Label("PadKeys", panel, new Vector2(w / 2, 748f), new Vector2(440f, 100f),
            "Left stick or d-pad: walk.  LB / RB: switch hunter.\nA: action (or tap at the pointer).  Y: second action.\n"
            + "X: skill.  Start: pause.  B: back.\nRight stick: move the pointer.",
            UiStyle.FontSmall, wrapWidth: 440f);

        ui.Button("ButtonControlsDefaults", panel, new Vector2(w / 2 - 100f, 850f), new Vector2(170f, 52f), "Defaults", controls,
            nameof(controlsPanel.ControlsDefaults));
        // Only Escape is bound here, while the settings' Close takes Enter and Space too. Layer 25
        // ranks this button above that one (20).
        ui.Button("ButtonControlsClose", panel, new Vector2(w / 2 + 100f, 850f), new Vector2(170f, 52f), "Close", controls,
            nameof(controlsPanel.ControlsClose)).OnKey(Engine.Input.Keys.Escape, KeyBindings.ControlsLayer);
        // Hides the group only; the canvas and its controlsPanel stay active.
        panel.SetActive(false);
        controls.panel = panel;
        return controls;
    }
}
