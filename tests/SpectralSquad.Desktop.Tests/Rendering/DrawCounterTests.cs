using SpectralSquad.Desktop.Rendering;

namespace SpectralSquad.Desktop.Tests.Rendering;

/// <summary>The bench's count of a frame's quads and draw calls, as raylib batches them: a call per run of one
/// texture, and a new one after every flush (render target, blend mode, camera).</summary>
public sealed class DrawCounterTests
{
    // A frame as letters: a texture's id per quad, "5b" five quads of texture b at once, '|' a flush.
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("a a a", 3, 1)]
    [InlineData("a b a", 3, 3)]
    [InlineData("a | a", 2, 2)]
    [InlineData("| | a | |", 1, 1)]
    [InlineData("a 5b b | b", 8, 3)]
    [InlineData("0b a", 1, 1)]
    public void A_draw_call_is_counted_for_each_run_of_one_texture_between_flushes(string frame, int quads, int calls)
    {
        var draws = new DrawCounter(on: true);
        Play(draws, frame);
        draws.FrameDone();

        Assert.Equal(quads, draws.FirstFrameQuads);
        Assert.Equal(calls, draws.FirstFrameCalls);
    }

    [Fact]
    public void The_first_frame_stands_apart_and_the_mean_takes_only_the_frames_after_totalling_starts()
    {
        var draws = new DrawCounter(on: true);
        Play(draws, "a b");
        draws.FrameDone();
        Play(draws, "a a a a");
        draws.FrameDone(); // between the first frame and the totalling: in neither
        Assert.True(double.IsNaN(draws.QuadsPerFrame));

        draws.StartTotalling();
        // A frame begins a batch of its own even in the texture the last one ended with.
        Play(draws, "b 2b");
        draws.FrameDone();
        Play(draws, "b | a a a a");
        draws.FrameDone();

        Assert.Equal((2, 2), (draws.FirstFrameQuads, draws.FirstFrameCalls));
        Assert.Equal(4.0, draws.QuadsPerFrame);
        Assert.Equal(1.5, draws.CallsPerFrame);
    }

    [Fact]
    public void Without_the_bench_nothing_is_counted()
    {
        var draws = new DrawCounter(on: false);
        Play(draws, "a b c");
        draws.FrameDone();
        draws.StartTotalling();
        Play(draws, "a");
        draws.FrameDone();

        Assert.Equal(-1, draws.FirstFrameQuads);
        Assert.True(double.IsNaN(draws.QuadsPerFrame));
    }

    private static void Play(DrawCounter draws, string frame)
    {
        foreach (var step in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "|")
            {
                draws.Flush();
                continue;
            }
            int count = step.Length > 1 ? step[0] - '0' : 1;
            draws.Quads(step[^1], count);
        }
    }
}
