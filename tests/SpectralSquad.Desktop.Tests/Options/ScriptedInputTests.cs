/*
 * Parses short input scripts with ScriptedInput.TryParse and reads the result frame by frame
 * through FrameAt. Commands are separated by ';', and each names the frame it acts on, counted
 * from 1. A script that cannot be read gives false and an error quoting the part at fault.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop.Tests.Options;

public sealed class ScriptedInputTests
{
    [Fact]
    public void A_click_presses_on_its_frame_holds_one_more_and_then_lets_go()
    {
        Assert.True(ScriptedInput.TryParse("click 270,760 at frame 3", out var script, out var error), error);

        // Frame 1 is at index 0, so frames[2] is frame 3, where the press falls, and frames[4] is
        // the first frame after the release.
        var frames = Enumerable.Range(1, 5).Select(script.FrameAt).ToArray();

        Assert.Equal(new[] { false, false, true, false, false }, frames.Select(f => f.PrimaryPressed));
        Assert.Equal(new[] { false, false, true, true, false }, frames.Select(f => f.PrimaryDown));
        Assert.Equal(new Vector2(270f, 760f), frames[2].Pointer);
        Assert.Equal(new Vector2(270f, 760f), frames[4].Pointer); // the pointer stays where it was released
    }

    [Fact]
    public void Keys_and_clicks_combine_in_one_script()
    {
        // Two commands share frame 2, and neither may replace the other: that frame must carry
        // both the key and the click.
        Assert.True(ScriptedInput.TryParse("key escape at frame 2; click 1.5,2 at frame 2; key space at frame 4", out var script, out var error), error);

        var second = script.FrameAt(2);
        Assert.Equal(Keys.Escape, second.KeysPressed);
        Assert.True(second.PrimaryPressed);
        Assert.Equal(new Vector2(1.5f, 2f), second.Pointer);
        Assert.Equal(Keys.Space, script.FrameAt(4).KeysPressed);
        // A key counts as pressed on its own frame only, unlike a click, whose button stays down
        // for one more.
        Assert.Equal(Keys.None, script.FrameAt(3).KeysPressed);
    }

    [Theory]
    [InlineData("tap 1,2 at frame 3")]
    [InlineData("click 1;2 at frame 3")]
    [InlineData("click 1,2 at frame 0")]
    [InlineData("click 1,2 on frame 3")]
    [InlineData("click x,2 at frame 3")]
    [InlineData("key shift at frame 3")]
    [InlineData("click 1,2 at frame")]
    public void A_malformed_script_is_refused_with_the_offending_part(string text)
    {
        Assert.False(ScriptedInput.TryParse(text, out _, out var error));
        Assert.NotNull(error);
        // The expected word is the first one before any ';'. "click 1;2 at frame 3" splits into
        // "click 1" and "2 at frame 3", so the error must quote the first part and contain
        // "click".
        Assert.Contains(text.Split(';')[0].Split(' ')[0], error);
    }
}
