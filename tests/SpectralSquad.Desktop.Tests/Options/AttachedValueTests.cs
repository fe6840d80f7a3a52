/*
 * Gives DesktopOptions.Parse arguments that join option and value with '=' and checks what comes
 * back. Accepted arguments give an options object; a refused one gives null and a message that
 * names the option without its attached value. The usage text is checked as well, since it is what
 * a player reads to learn the options.
 */
namespace SpectralSquad.Desktop.Tests.Options;

/// <summary>--option=value reads as --option value does, its value taken exactly as written.</summary>
public sealed class AttachedValueTests
{
    [Fact]
    public void Every_kind_of_value_can_be_attached_with_an_equals_sign()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--store=/tmp/p=1.db", "--log=--odd.txt", "--scene=3", "--seed=7", "--frames=12", "--screenshot=shot.png",
            "--script=click 270,760 at frame 5", "--services=offline",
        }, out var error);

        // The parser's own message becomes the failure text, and the properties below are read
        // only once o is known to exist.
        Assert.True(o is not null, error);
        // Only the first '=' splits; a value may start with dashes once attached.
        Assert.Equal(("/tmp/p=1.db", "--odd.txt"), (o.StorePath, o.LogPath));
        Assert.Equal((3, 7ul, 12), (o.Scene, o.Seed, o.Frames));
        Assert.Equal(("shot.png", "click 270,760 at frame 5", "offline"), (o.ScreenshotPath, o.Script, o.Services));
    }

    /// <summary>
    /// An empty value counts as a missing one, and an option that is a plain switch refuses any
    /// value, even "yes".
    /// </summary>
    [Theory]
    [InlineData("--scene=", "--scene needs")]
    [InlineData("--scene=fifteen", "--scene needs")]
    [InlineData("--log=", "--log needs a file path")]
    [InlineData("--sandbox=yes", "--sandbox takes no value")]
    [InlineData("--help=1", "--help takes no value")]
    [InlineData("--fly=high", "Unknown option '--fly'")]
    public void A_bad_attached_value_is_refused_saying_what_is_wrong(string argument, string message)
    {
        var o = DesktopOptions.Parse(new[] { argument }, out var error);

        Assert.Null(o);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_usage_names_the_program_as_players_start_it()
    {
        Assert.StartsWith("Usage: SpectralSquad [options]", DesktopOptions.Usage, StringComparison.Ordinal);
        Assert.Contains("--log FILE", DesktopOptions.Usage, StringComparison.Ordinal);
    }
}
