/*
 * Feeds KeyboardStrokes from a simulated window and compares each poll, written out as text, with
 * the strokes expected. A test queues key presses and sets which keys are down, then Frame polls
 * once and returns "+key" for a press and "-key" for a release, in order. Held keys carry over
 * between polls, so the order of the Frame calls in a test matters. A separate theory checks how
 * GamepadInput.Stick scales a stick's position.
 */
using System.Numerics;
using SpectralSquad.Desktop.Input;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop.Tests.Input;

public class KeyboardStrokesTests
{
    /// <summary>A stand-in window: a queue of presses per frame and the keys down at the frame's end.</summary>
    private sealed class Window
    {
        public readonly Queue<int> Queue = new();
        public readonly HashSet<KeyCode> Down = new();
        public readonly KeyboardStrokes Strokes;

        /// <summary>
        /// An empty queue answers 0, which tells Poll there are no more presses. Down.Contains is
        /// bound to the set itself, so a test's later changes to Down show at the next poll.
        /// </summary>
        public Window() => Strokes = new KeyboardStrokes(() => Queue.Count > 0 ? Queue.Dequeue() : 0, Down.Contains);

        public string Frame(params int[] pressed)
        {
            foreach (var p in pressed) Queue.Enqueue(p);
            var s = Strokes.Poll();
            return string.Join(" ", Enumerable.Range(0, s.Count).Select(i => (s[i].Down ? "+" : "-") + s[i].Key));
        }
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_is_a_press_and_a_release_in_one_frame()
    {
        var w = new Window();
        Assert.Equal("+D2 -D2", w.Frame((int)KeyCode.D2));
        Assert.Equal("", w.Frame());
    }

    [Fact]
    public void A_held_key_is_let_go_when_it_is_no_longer_down_and_pressed_again_while_thought_held_it_was_let_go_in_between()
    {
        var w = new Window();
        w.Down.Add(KeyCode.W);
        Assert.Equal("+W", w.Frame((int)KeyCode.W));
        Assert.Equal("", w.Frame());
        // W is still in Down, so only the new press reveals that it was let go; the release comes
        // first to keep presses and releases alternating.
        Assert.Equal("-W +W", w.Frame((int)KeyCode.W));
        w.Down.Clear();
        Assert.Equal("-W", w.Frame());
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_left_out_and_strokes_beyond_a_frame_wait_for_the_next_none_lost()
    {
        var w = new Window();
        var five = new[] { KeyCode.A, KeyCode.B, KeyCode.C, KeyCode.D, KeyCode.E };
        // Neither 161 nor 0x7fff yields a stroke. The five known keys make ten strokes, of which
        // one poll gives eight, so E's pair comes from the next poll with nothing newly queued.
        Assert.Equal("+A -A +B -B +C -C +D -D", w.Frame(five.Select(k => (int)k).Prepend(161).Append(0x7fff).ToArray()));
        Assert.Equal("+E -E", w.Frame());
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f)]          // inside the dead zone: exactly zero
    [InlineData(-0.1f, 0.2f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]            // full stays full
    [InlineData(0f, -0.625f, 0f, -0.5f)]    // half way between the dead zone and the edge
    [InlineData(3f, 0f, 1f, 0f)]            // out of range reads as the edge
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void A_stick_reads_zero_in_its_dead_zone_and_rises_to_full_at_its_edge(float x, float y, float ex, float ey)
    {
        // The rows fit a dead zone of 0.25: (0.625 - 0.25) / (1 - 0.25) = 0.5.
        var s = GamepadInput.Stick(x, y);
        Assert.Equal(ex, s.X, 4);
        Assert.Equal(ey, s.Y, 4);
        // The margin above 1 allows for float rounding when the stick is at its edge.
        Assert.True(s == Vector2.Zero || s.Length() <= 1.0001f);
    }
}
