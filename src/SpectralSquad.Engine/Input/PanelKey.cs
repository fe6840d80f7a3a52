using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Input;

/// <summary>
/// A key that presses the button on the same object as a tap on its middle would: only while a tap there would
/// reach it (shown, interactable, not covered by a panel), and only the topmost of such bindings of that key, so
/// Esc closes the panel on top and not the pause beneath it and Enter presses the main button of the dialog in
/// front. Top means the highest <see cref="Layer"/>, then the latest made. The key is used up by the press, so
/// nothing else acts on it in the same frame.
/// </summary>
public sealed class PanelKey : Component
{
    /// <summary>The key or keys (flags) that press the button.</summary>
    public Keys Key { get; set; } = Keys.Escape;

    /// <summary>Higher layers win; panels opened over others use a higher one.</summary>
    public int Layer { get; set; }

    internal int Order { get; private set; }

    internal override void OnRegistered()
    {
        Order = World.NextObjectId();
        World.PanelKeys.Add(this);
    }

    internal override void OnUnregistered() => World.PanelKeys.Remove(this);

    /// <summary>Presses the topmost shown binding of each pressed key.</summary>
    internal static void Dispatch(World world)
    {
        var keys = world.Input.KeysPressed;
        if (keys == Keys.None || world.PanelKeys.Count == 0) return;
        for (int bit = 1; bit <= (int)Keys.Digit4; bit <<= 1)
        {
            var key = (Keys)bit;
            if (!world.Input.KeyPressed(key)) continue;
            PanelKey? top = null;
            var all = world.PanelKeys;
            for (int i = 0; i < all.Count; i++)
            {
                var k = all[i];
                if ((k.Key & key) == 0 || !k.IsActiveAndEnabled) continue;
                var b = k.GetComponent<Button>();
                if (b is null || !b.IsActiveAndEnabled || !b.Interactable) continue;
                if (top is not null && (k.Layer < top.Layer || (k.Layer == top.Layer && k.Order < top.Order))) continue;
                var p = b.Transform.Position;
                if (InterfaceHitTest.ButtonAt(world, new System.Numerics.Vector2(p.X, p.Y)) != b) continue;
                if (top is null || k.Layer > top.Layer || (k.Layer == top.Layer && k.Order > top.Order)) top = k;
            }
            if (top is null) continue;
            // One press per binding: Enter and Space bound together press once even when both go down.
            world.Input.Consume(top.Key);
            var button = top.GetComponent<Button>()!;
            world.Input.PressTakenBy = button;
            button.Press();
        }
    }
}
