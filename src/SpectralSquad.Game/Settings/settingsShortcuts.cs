using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Controls;

namespace SpectralSquad.Game.Settings;

/// <summary>M mutes and unmutes, F11 switches full screen, in every scene; an open settings panel shows the change.
/// It also brings the player's own keys and the keyboard and gamepad controls into every scene.</summary>
public sealed class settingsShortcuts : Component
{
    /// <summary>The scene's settings panel, handed over by whoever builds it (scenes without one leave it empty).</summary>
    public settingsPanel? panel;

    protected override void Awake()
    {
        ControlsKeys.Load(World.Store, World.Input.Map);
        if (GetComponent<controlsInput>() is null) GameObject.AddComponent<controlsInput>();
    }

    protected override void Start() => DesktopSettings.TakeOverOldVolume(World.Store);

    protected override void Update()
    {
        var input = World.Input;
        if (!input.KeyPressed(Keys.M) && !input.KeyPressed(Keys.F11)) return;
        var s = DesktopSettings.Read(World.Store);
        if (input.KeyPressed(Keys.M)) World.Store.SetInt(SettingsKeys.Muted, s.Muted ? 0 : 1);
        if (input.KeyPressed(Keys.F11)) World.Store.SetInt(SettingsKeys.Fullscreen, s.Fullscreen ? 0 : 1);
        if (panel is { GameObject: { ActiveInHierarchy: true, IsDestroyed: false } }) panel.Refresh();
    }
}
