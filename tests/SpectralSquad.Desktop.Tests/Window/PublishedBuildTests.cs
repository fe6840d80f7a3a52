/*
 * Runs a published build and checks the version it prints and the pictures it draws.
 * PublishedFactAttribute reads the build's path from an environment variable and skips the tests
 * when it is unset or there is no display; the tests then pass that path to DesktopProcess through
 * Executable. Screenshots go to a temporary folder and are read back with PngImage.
 */
using SpectralSquad.Engine.Testing;
namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>A test of the published, self-contained program a player downloads (CI builds it first with
/// tools/release/release.sh and names it in SPECTRALSQUAD_PUBLISHED): skipped, with the reason, otherwise.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public const string Variable = "SPECTRALSQUAD_PUBLISHED";

    public PublishedFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        // The build is asked about first, so when the display is missing too, the reason names the
        // build. With neither missing, Skip stays null and the test runs.
        if (string.IsNullOrEmpty(path))
            Skip = $"No published build: {Variable} is not set (bash tools/release/release.sh linux-x64, then set it to the unpacked SpectralSquad).";
        else if (!Display.Available) Skip = Display.SkipReason;
    }

    /// <summary>
    /// Null is ruled out only for tests marked with this attribute, which are skipped when the
    /// variable is unset.
    /// </summary>
    public static string Executable => Environment.GetEnvironmentVariable(Variable)!;
}

public sealed class PublishedBuildTests : IDisposable
{
    private readonly TestFolder _folder = new("published");

    public void Dispose() => _folder.Dispose();

    [PublishedFact]
    public void The_published_program_names_the_version_it_was_built_from()
    {
        var run = DesktopProcess.Run(new[] { "--version" }, executable: PublishedFactAttribute.Executable);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Equal($"Spectral Squad {GameVersion.Text}", run.Output.Trim());
    }

    [PublishedFact]
    public void The_published_program_draws_the_menu_and_mission_1_from_its_own_content()
    {
        foreach (var scene in new[] { 0, 3 })
        {
            // A file for each scene, so the menu's picture cannot stand in for one that mission 1
            // failed to write.
            var png = _folder.Path($"scene{scene}.png");
            var run = DesktopProcess.Run(
                new[] { "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", "--screenshot", png, "--frames", "30" },
                executable: PublishedFactAttribute.Executable);

            Assert.True(run.ExitCode == 0, $"scene {scene}: exit code {run.ExitCode}\n{run.All}");
            // The content is the folder beside the published program, not the checkout's.
            Assert.DoesNotContain("was not found", run.All);
            var image = PngImage.Read(png);
            Assert.Equal((540, 960), (image.Width, image.Height));
            int colours = image.DistinctColours();
            Assert.True(colours >= 200, $"scene {scene}: only {colours} distinct colours; the picture is (nearly) blank");
        }
    }
}
