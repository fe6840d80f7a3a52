using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Settings;

namespace SpectralSquad.Game.Scenes.Ui;

/// <summary>The settings panel over any scene, and the keys for it that work in every scene.</summary>
internal static class SettingsBuilder
{
    /// <summary>The object every scene gets for M and F11.</summary>
    public static void AddShortcuts(World world) => world.CreateObject("Shortcuts").AddComponent<settingsShortcuts>();

    /// <summary>Builds the hidden panel on its own canvas (over the scene's panels, under the service views) and
    /// returns it; <paramref name="openAt"/> places the button that opens it.</summary>
    public static settingsPanel Build(World world, Vector2 openAt, Vector2 openSize, float openFont = UiStyle.FontSmall)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width, h = world.Screen.Height;
        var canvas = ui.Canvas("Settings", sortOrder: 20);
        canvas.AddComponent<AudioSource>();
        var settings = canvas.AddComponent<settingsPanel>();
        settings.clickButton = world.Sounds.Get("click");
        ui.Button("ButtonSettings", canvas, openAt, openSize, "Settings", settings, nameof(settingsPanel.SettingsOpen), fontSize: openFont);

        var panel = ui.Group("SettingsPanel", canvas, new Vector2(w / 2, h / 2));
        ui.Image("Backdrop", panel, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.Backdrop, blocksTaps: true);
        // Solid under the panel picture, so the scene behind does not show through.
        ui.Image("Base", panel, new Vector2(w / 2, 500f), new Vector2(444f, 454f), null, new Engine.Presentation.Color4(0.09f, 0.06f, 0.16f));
        ui.Panel("Panel", panel, new Vector2(w / 2, 500f), new Vector2(460f, 470f));
        ui.Label("Title", panel, new Vector2(w / 2, 320f), new Vector2(420f, 40f), "Settings", UiStyle.FontLarge, color: UiStyle.TextGold);
        ui.Button("ButtonControls", panel, new Vector2(w / 2 + 160f, 320f), new Vector2(110f, 40f), "Controls", ControlsBuilder.Build(world),
            nameof(controlsPanel.ControlsOpen), fontSize: UiStyle.FontSmall);

        ui.Button("ButtonVolumeDown", panel, new Vector2(w / 2 - 150f, 400f), new Vector2(70f, 56f), "-", settings, nameof(settingsPanel.VolumeDown),
            fontSize: UiStyle.FontLarge);
        settings.volumeText = ui.Label("VolumeText", panel, new Vector2(w / 2, 400f), new Vector2(200f, 40f), "", UiStyle.FontNormal);
        ui.Button("ButtonVolumeUp", panel, new Vector2(w / 2 + 150f, 400f), new Vector2(70f, 56f), "+", settings, nameof(settingsPanel.VolumeUp),
            fontSize: UiStyle.FontLarge);
        settings.muteText = Caption(ui.Button("ButtonMute", panel, new Vector2(w / 2, 475f), new Vector2(300f, 56f), " ", settings,
            nameof(settingsPanel.MuteToggle)));
        settings.fullscreenText = Caption(ui.Button("ButtonFullscreen", panel, new Vector2(w / 2, 550f), new Vector2(300f, 56f), " ", settings,
            nameof(settingsPanel.FullscreenToggle)));
        ui.Label("KeysHint", panel, new Vector2(w / 2, 610f), new Vector2(420f, 24f), "M: sound on/off   F11: full screen   Esc: close",
            UiStyle.FontSmall, color: UiStyle.TextDim);
        ui.Button("ButtonSettingsClose", panel, new Vector2(w / 2, 675f), new Vector2(200f, 52f), "Close", settings, nameof(settingsPanel.SettingsClose))
            .OnKey(KeyBindings.CloseKeys, KeyBindings.SettingsLayer);
        panel.SetActive(false);
        settings.panel = panel;
        return settings;
    }

    /// <summary>As <see cref="Build"/>, with the open button shown only while the mission is paused.</summary>
    public static settingsPanel BuildForPause(World world, Vector2 openAt, Vector2 openSize)
    {
        var settings = Build(world, openAt, openSize, UiStyle.FontNormal);
        var open = settings.GameObject.FindChild("ButtonSettings")!;
        open.SetActive(false);
        settings.GameObject.AddComponent<pauseNotice>().notice = open;
        return settings;
    }

    private static Engine.Presentation.TextLabel Caption(Engine.Input.Button button) =>
        button.GameObject.FindChild("Text")!.GetComponent<Engine.Presentation.TextLabel>()!;
}
