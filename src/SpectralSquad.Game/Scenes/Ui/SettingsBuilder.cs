using System.Numerics;
using System.Runtime.CompilerServices;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Music;
using SpectralSquad.Game.Settings;

namespace SpectralSquad.Game.Scenes.Ui;

/// <summary>The settings panel over any scene, and the keys for it that work in every scene.</summary>
internal static class SettingsBuilder
{
    // Each world's shortcuts of the scene being built: they are made before the scene's own objects, so the panel the
    // scene builds later is handed to them here.
    private static readonly ConditionalWeakTable<World, settingsShortcuts> SceneShortcuts = new();

    /// <summary>The object every scene gets for M and F11; it carries the scene's music too (a component, not an
    /// object of its own, so that the music leaves the game's state digest exactly as it was).</summary>
    public static void AddShortcuts(World world)
    {
        var shortcuts = world.CreateObject("Shortcuts");
        SceneShortcuts.AddOrUpdate(world, shortcuts.AddComponent<settingsShortcuts>());
        shortcuts.AddComponent<MusicSource>();
        var music = shortcuts.AddComponent<musicControl>();
        music.hubTrack = world.Sounds.Get("music_hub");
        music.missionTrack = world.Sounds.Get("music_mission");
        music.missionTenseTrack = world.Sounds.Get("music_mission_tense");
    }

    /// <summary>Builds the hidden panel on its own canvas (over the scene's panels, under the service views) and
    /// returns it; <paramref name="openAt"/> places the button that opens it.</summary>
    public static settingsPanel Build(World world, Vector2 openAt, Vector2 openSize, float openFont = UiStyle.FontSmall) =>
        Build(world, openAt, openSize, openFont, out _);

    private static settingsPanel Build(World world, Vector2 openAt, Vector2 openSize, float openFont, out GameObject open)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width, h = world.Screen.Height;
        var canvas = ui.Canvas("Settings", sortOrder: 20);
        canvas.AddComponent<AudioSource>();
        var settings = canvas.AddComponent<settingsPanel>();
        settings.clickButton = world.Sounds.Get("click");
        open = ui.Button("ButtonSettings", canvas, openAt, openSize, "Settings", settings, nameof(settingsPanel.SettingsOpen), fontSize: openFont)
            .GameObject;

        var panel = ui.Group("SettingsPanel", canvas, new Vector2(w / 2, h / 2));
        ui.Image("Backdrop", panel, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.Backdrop, blocksTaps: true);
        // Solid under the panel picture, so the scene behind does not show through.
        ui.Image("Base", panel, new Vector2(w / 2, 500f), new Vector2(444f, 454f), null, new Engine.Presentation.Color4(0.09f, 0.06f, 0.16f));
        ui.Panel("Panel", panel, new Vector2(w / 2, 500f), new Vector2(460f, 470f));
        ui.Label("Title", panel, new Vector2(w / 2, 320f), new Vector2(420f, 40f), "Settings", UiStyle.FontLarge, color: UiStyle.TextGold);
        ui.Button("ButtonControls", panel, new Vector2(w / 2 + 160f, 320f), new Vector2(110f, 40f), "Controls", ControlsBuilder.Build(world),
            nameof(controlsPanel.ControlsOpen), fontSize: UiStyle.FontSmall);

        settings.musicText = LevelRow(ui, panel, settings, "Music", 380f, nameof(settingsPanel.MusicDown), nameof(settingsPanel.MusicUp));
        settings.effectsText = LevelRow(ui, panel, settings, "Effects", 440f, nameof(settingsPanel.EffectsDown), nameof(settingsPanel.EffectsUp));
        ui.Button("ButtonMute", panel, new Vector2(w / 2 - 104f, 504f), new Vector2(200f, 52f), " ", settings,
            nameof(settingsPanel.MuteToggle), out settings.muteText);
        ui.Button("ButtonFullscreen", panel, new Vector2(w / 2 + 104f, 504f), new Vector2(200f, 52f), " ", settings,
            nameof(settingsPanel.FullscreenToggle), out settings.fullscreenText);
        ui.Button("ButtonHints", panel, new Vector2(w / 2 - 104f, 564f), new Vector2(200f, 52f), " ", settings,
            nameof(settingsPanel.HintsToggle), out settings.hintsText);
        ui.Button("ButtonHintsAgain", panel, new Vector2(w / 2 + 104f, 564f), new Vector2(200f, 52f), " ", settings,
            nameof(settingsPanel.HintsAgain), out settings.hintsAgainText);
        ui.Label("KeysHint", panel, new Vector2(w / 2, 618f), new Vector2(420f, 24f), "M: sound on/off   F11: full screen   Esc: close",
            UiStyle.FontSmall, color: UiStyle.TextDim);
        ui.Button("ButtonSettingsClose", panel, new Vector2(w / 2, 675f), new Vector2(200f, 52f), "Close", settings, nameof(settingsPanel.SettingsClose))
            .OnKey(KeyBindings.CloseKeys, KeyBindings.SettingsLayer);
        panel.SetActive(false);
        settings.panel = panel;
        if (SceneShortcuts.TryGetValue(world, out var shortcuts) && !shortcuts.GameObject.IsDestroyed) shortcuts.panel = settings;
        return settings;
    }

    /// <summary>As <see cref="Build"/>, with the open button shown only while the mission is paused.</summary>
    public static settingsPanel BuildForPause(World world, Vector2 openAt, Vector2 openSize)
    {
        var settings = Build(world, openAt, openSize, UiStyle.FontNormal, out var open);
        open.SetActive(false);
        settings.GameObject.AddComponent<pauseNotice>().notice = open;
        return settings;
    }

    /// <summary>A volume row: "-", the level as text, "+".</summary>
    private static Engine.Presentation.TextLabel LevelRow(UiBuilder ui, GameObject panel, settingsPanel settings, string name, float y,
        string down, string up)
    {
        float x = panel.Transform.Position.X;
        ui.Button("Button" + name + "Down", panel, new Vector2(x - 150f, y), new Vector2(70f, 54f), "-", settings, down, fontSize: UiStyle.FontLarge);
        var text = ui.Label(name + "Text", panel, new Vector2(x, y), new Vector2(200f, 40f), "", UiStyle.FontNormal);
        ui.Button("Button" + name + "Up", panel, new Vector2(x + 150f, y), new Vector2(70f, 54f), "+", settings, up, fontSize: UiStyle.FontLarge);
        return text;
    }
}
