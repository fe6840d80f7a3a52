/*
 * Checks the path from raw key strokes and pad state to the game's controls. Strokes are gathered
 * into a KeyStrokes value, put into an InputFrame and passed to World.Step, after which InputState
 * tells which controls went down in that frame, which are held and which way to walk. Stepped does
 * this for one frame. Held keys live on in the world between frames, so tests that call it
 * repeatedly on one world depend on the order of their calls.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Engine.Tests.Runtime;

public class KeyStrokesTests
{
    /// <summary>
    /// With returns a new value and leaves the old one as it was, so each result has to be assigned
    /// back. The order of the arguments becomes the order of the strokes.
    /// </summary>
    private static KeyStrokes Of(params (KeyCode Key, bool Down)[] strokes)
    {
        var s = KeyStrokes.None;
        foreach (var (key, down) in strokes) s = s.With(new KeyStroke(key, down));
        return s;
    }

    [Fact]
    public void A_frame_keeps_eight_strokes_in_order_compares_them_by_value_and_refuses_a_ninth_or_an_unknown_key()
    {
        var keys = new[] { KeyCode.W, KeyCode.Escape, KeyCode.Kp9, KeyCode.RightAlt, KeyCode.A, KeyCode.F12, KeyCode.Tab, KeyCode.Space };
        var s = KeyStrokes.None;
        // Even places go down and odd ones come up, so a lost order, key or direction would each
        // break the comparison below.
        for (int i = 0; i < keys.Length; i++) s = s.With(new KeyStroke(keys[i], i % 2 == 0));
        Assert.Equal(8, s.Count);
        Assert.True(s.IsFull);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(new KeyStroke(keys[i], i % 2 == 0), s[i]);
        Assert.Equal(Of((KeyCode.W, true)), KeyStrokes.Press(KeyCode.W));
        Assert.NotEqual(KeyStrokes.Press(KeyCode.W), KeyStrokes.Release(KeyCode.W));
        Assert.Throws<InvalidOperationException>(() => s.With(new KeyStroke(KeyCode.B, true)));
        // 999 is no defined key and None stands for no key; both are refused when added, before
        // they can reach a frame.
        Assert.Throws<ArgumentException>(() => KeyStrokes.None.With(new KeyStroke((KeyCode)999, true)));
        Assert.Throws<ArgumentException>(() => KeyStrokes.None.With(new KeyStroke(KeyCode.None, true)));
    }

    /// <summary>
    /// Returns the world's own InputState, not a snapshot, so a later step changes what an earlier
    /// result shows. Callers compare its values before stepping again.
    /// </summary>
    private static InputState Stepped(World world, KeyStrokes strokes, PadFrame pad = default)
    {
        world.Step(1f / 60f, new InputFrame(new Vector2(-1f, -1f), false, false, Strokes: strokes, Pad: pad));
        return world.Input;
    }

    /// <summary>
    /// Each row gives a name for the failure message, the strokes of one frame, then the controls
    /// expected as pressed and as held. Shift is judged at the moment Tab goes down: after Shift
    /// down and up, Tab counts as NextMember. A key that goes down and up within the frame is
    /// pressed but not held.
    /// </summary>
    public static TheoryData<string, KeyStrokes, Keys, Keys> Strokes() => new()
    {
        { "Tab", Of((KeyCode.Tab, true), (KeyCode.Tab, false)), Keys.NextMember, Keys.None },
        { "Shift+Tab is not also Tab", Of((KeyCode.RightShift, true), (KeyCode.Tab, true), (KeyCode.Tab, false)), Keys.PreviousMember, Keys.None },
        { "Shift let go before Tab", Of((KeyCode.LeftShift, true), (KeyCode.LeftShift, false), (KeyCode.Tab, true)), Keys.NextMember, Keys.NextMember },
        { "W held walks with Shift too", Of((KeyCode.LeftShift, true), (KeyCode.W, true)), Keys.WalkUp, Keys.WalkUp },
        { "a quick tap is pressed, not held", Of((KeyCode.D, true), (KeyCode.D, false)), Keys.WalkRight, Keys.None },
        { "Space is a dialog's key and the action", Of((KeyCode.Space, true)), Keys.Space | Keys.Action, Keys.Space | Keys.Action },
        { "keypad Enter and 3", Of((KeyCode.KpEnter, true), (KeyCode.Kp3, true)), Keys.Enter | Keys.Digit3, Keys.Enter | Keys.Digit3 },
        { "Escape and an arrow", Of((KeyCode.Escape, true), (KeyCode.Escape, false), (KeyCode.Left, true)), Keys.Escape | Keys.WalkLeft, Keys.WalkLeft },
        { "a key of no use", Of((KeyCode.Z, true)), Keys.None, Keys.None },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Strokes_become_the_controls_of_the_key_map(string what, KeyStrokes strokes, Keys pressed, Keys held)
    {
        var input = Stepped(new World(), strokes);
        Assert.True((pressed, held) == (input.KeysPressed, input.KeysHeld), $"{what}: pressed {input.KeysPressed}, held {input.KeysHeld}");
    }

    [Fact]
    public void A_held_key_stays_held_without_strokes_until_it_comes_up_and_a_remapped_control_follows_its_new_key()
    {
        var world = new World();
        world.Input.Map.Bind(Keys.WalkUp, new KeyChord(KeyCode.I));
        Assert.Equal(Keys.WalkUp, Stepped(world, KeyStrokes.Press(KeyCode.I)).KeysPressed);
        // The tuple is evaluated from left to right, so the step runs first and KeysHeld is then
        // read from the same frame.
        Assert.Equal((Keys.None, Keys.WalkUp), (Stepped(world, default).KeysPressed, world.Input.KeysHeld));
        // Vertical directions grow downwards, as on the screen, so walking up is −1.
        Assert.Equal(new Vector2(0f, -1f), world.Input.WalkDirection);
        Assert.Equal(Keys.None, Stepped(world, KeyStrokes.Release(KeyCode.I)).KeysHeld);
        // Binding replaced the default key rather than adding a second one, so W no longer walks.
        Assert.Equal(Keys.None, Stepped(world, KeyStrokes.Press(KeyCode.W)).KeysPressed);
    }

    [Fact]
    public void Pad_buttons_count_once_when_they_go_down_the_d_pad_walks_while_held_and_keys_win_over_the_stick()
    {
        var world = new World();
        var pad = new PadFrame(PadButtons.A | PadButtons.Down, new Vector2(1f, 0f));
        Assert.Equal(Keys.Action | Keys.WalkDown, Stepped(world, default, pad).KeysPressed);
        // The same pad state is sent again. Its buttons are still down but did not go down in this
        // frame, so nothing is pressed.
        Assert.Equal(Keys.None, Stepped(world, default, pad).KeysPressed);
        // The stick points right at full strength, yet the direction is down: the D-pad overrides
        // it.
        Assert.Equal((Keys.WalkDown, new Vector2(0f, 1f)), (world.Input.KeysHeld, world.Input.WalkDirection));
        Stepped(world, default, new PadFrame(PadButtons.None, new Vector2(0.3f, -0.4f)));
        // The stick is scaled to length 1: (0.3, −0.4) has length 0.5, which gives (0.6, −0.8).
        Assert.Equal(new Vector2(0.6f, -0.8f), world.Input.WalkDirection);
        Assert.True(world.Input.PadInUse);
        Stepped(world, KeyStrokes.Press(KeyCode.A));
        Assert.Equal(new Vector2(-1f, 0f), world.Input.WalkDirection);
        Assert.False(world.Input.PadInUse);
    }

    [Fact]
    public void Taps_and_keys_can_be_made_only_by_a_translator_in_its_turn()
    {
        // No step is running on this new world, so no translator has its turn and both calls have
        // to throw.
        var input = new World().Input;
        Assert.Throws<InvalidOperationException>(() => input.TapAt(Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => input.Press(Keys.Enter));
    }
}
