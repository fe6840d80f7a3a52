namespace SpectralSquad.Desktop.Tests.Options;

public class FrameClockTests
{
    // (fixed step, real seconds of the frame, the world's time step, the saved-file watch's time)
    public static TheoryData<bool, float, float, float> Frames => new()
    {
        { false, 0.016912f, 0.016912f, 0.016912f },
        { false, 0.25f, 0.1f, 0.25f },       // a stall is one step of a tenth of a second, the watch still sees it all
        { false, 0.1f, 0.1f, 0.1f },
        { false, -0.001f, 0f, -0.001f },     // a clock that went back steps nothing
        { true, 0.25f, 1f / 60f, 1f / 60f }, // --frames runs: 1/60 s whatever the real time
        { true, 0.001f, 1f / 60f, 1f / 60f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_steps_the_world_by_the_clocks_rule(bool fixedStep, float real, float step, float watched)
    {
        var clock = new FrameClock(fixedStep);

        Assert.Equal(step, clock.StepFor(real));
        Assert.Equal(watched, clock.Elapsed(real));
    }
}
