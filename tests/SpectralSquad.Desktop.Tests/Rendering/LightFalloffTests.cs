using SpectralSquad.Desktop.Rendering;

namespace SpectralSquad.Desktop.Tests.Rendering;

public class LightFalloffTests
{
    [Fact]
    public void The_light_is_brightest_at_its_centre_and_falls_at_every_step_out_to_the_rim()
    {
        Assert.Equal(1f, LightOverlay.Falloff(0f));
        float last = 1f;
        // A flat inner disc lets the floor's own pattern decide where the light looks brightest.
        for (int i = 1; i <= 100; i++)
        {
            float a = LightOverlay.Falloff(i / 100f);
            Assert.True(a < last || (a == 0f && last == 0f), $"no fall at {i / 100f}: {a} after {last}");
            Assert.True(last - a < 0.05f, $"a jump at {i / 100f}: {last} to {a}");
            last = a;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.4142f)]   // the corners of the light's square picture
    [InlineData(3f)]
    public void Nothing_is_lit_at_or_beyond_the_rim(float d) => Assert.Equal(0f, LightOverlay.Falloff(d));

    [Fact]
    public void The_rim_is_reached_softly() => Assert.InRange(LightOverlay.Falloff(0.97f), 0f, 0.02f);
}
