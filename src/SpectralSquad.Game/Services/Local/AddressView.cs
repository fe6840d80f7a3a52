using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Scenes.Ui;

namespace SpectralSquad.Game.Services.Local;

/// <summary>A panel over the running scene showing a web address the system could not open (no browser), so
/// the player can copy it; closed by its button or by Esc. Whoever shows it keeps it in an <see cref="OverlaySlot"/>,
/// so a second address replaces the first.</summary>
public static class AddressView
{
    public const string ObjectName = "AddressPanel";

    /// <param name="copy">Puts the address on the system's clipboard; without one the panel offers no copy button.</param>
    public static GameObject Show(World world, Uri address, Action<string>? copy)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width, h = world.Screen.Height;
        var canvas = ui.Canvas(ObjectName, ServiceViews.Order);
        var panel = canvas.AddComponent<addressPanel>();
        panel.address = address.AbsoluteUri;
        panel.copy = copy;
        ui.Image("Backdrop", canvas, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.Backdrop, blocksTaps: true);
        ui.Panel("Panel", canvas, new Vector2(w / 2, 460f), new Vector2(480f, 320f));
        ui.Label("Title", canvas, new Vector2(w / 2, 340f), new Vector2(440f, 40f), "Open this page", UiStyle.FontLarge, color: UiStyle.TextGold);
        ui.Label("Why", canvas, new Vector2(w / 2, 392f), new Vector2(440f, 26f), "No web browser could be started.", UiStyle.FontSmall,
            color: UiStyle.TextDim);
        ui.Label("Address", canvas, new Vector2(w / 2, 440f), new Vector2(440f, 50f), panel.address, UiStyle.FontSmall, wrapWidth: 430f);
        panel.copiedText = ui.Label("Copied", canvas, new Vector2(w / 2, 484f), new Vector2(440f, 24f), " ", UiStyle.FontSmall, color: UiStyle.TextGold);
        float closeX = w / 2;
        if (copy is not null)
        {
            ui.Button("AddressCopy", canvas, new Vector2(w / 2 - 105f, 550f), new Vector2(190f, 52f), "Copy", panel, nameof(addressPanel.Copy));
            closeX = w / 2 + 105f;
        }
        ui.Button("AddressClose", canvas, new Vector2(closeX, 550f), new Vector2(190f, 52f), "Close", panel, nameof(addressPanel.Close))
            .OnKey(KeyBindings.CloseKeys, KeyBindings.ServiceViewLayer);
        return canvas;
    }
}

/// <summary>The address panel's buttons.</summary>
public sealed class addressPanel : Component
{
    public string address = "";
    public Action<string>? copy;
    public TextLabel? copiedText;

    public void Copy()
    {
        copy?.Invoke(address);
        if (copiedText is not null) copiedText.Text = "Copied: paste it into a browser.";
    }

    public void Close() => World.Destroy(GameObject);
}
