namespace SpectralSquad.Desktop.Tests.Options;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--store", "/tmp/p.db", "--scene", "3", "--seed", "18446744073709551615",
            "--screenshot", "shot.png", "--frames", "12", "--sandbox",
        }, out var error);

        Assert.True(o is not null, error);
        Assert.Equal("/tmp/p.db", o.StorePath);
        Assert.Equal(3, o.Scene);
        Assert.Equal(ulong.MaxValue, o.Seed);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.True(o.Sandbox);
        Assert.True(o.FixedStep, "a screenshot run must step fixed frames to be reproducible");
    }

    [Fact]
    public void With_no_options_the_game_starts_at_the_menu_with_a_clock_seed()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out var error);

        Assert.True(o is not null, error);
        Assert.Equal(0, o.Scene);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.False(o.FixedStep, "normal play follows real frame time");
    }

    [Fact]
    public void A_value_that_looks_like_the_next_option_is_not_taken_as_a_path()
    {
        var o = DesktopOptions.Parse(new[] { "--store", "--sandbox" }, out var error);

        Assert.Null(o);
        Assert.Contains("--store needs", error);
    }

    [Theory]
    [InlineData("--content")]
    [InlineData("--content", "/no/such/folder")]
    [InlineData("--content", "--sandbox")]
    public void A_content_folder_without_its_marker_is_refused(params string[] args)
    {
        var o = DesktopOptions.Parse(args, out var error);

        Assert.Null(o);
        Assert.Contains("--content needs a content folder", error);
    }
}
