using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>The outside services' stand-ins in the real program: house advertisements drawn in the window, the
/// reward paid into the progress file, and the offline switch.</summary>
public sealed class ServicesWindowTests : IDisposable
{
    private readonly TestFolder _folder = new("services-window");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private static (int R, int G, int B) Pixel(PngImage image, int x, int y)
    {
        int i = (y * image.Width + x) * image.Channels;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    private static long Stored(string store, string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM progress WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() is long v ? v : -1;
    }

    [DisplayFact]
    public void The_rewarded_card_pays_into_the_progress_file_after_its_countdown()
    {
        var store = _folder.Path("p.db");
        // The card is tapped open at 2 s, counts down 5 s, then its close button is pressed.
        var run = DesktopProcess.Run(new[] { "--scene", "1", "--seed", "3", "--store", store, "--frames", "480",
            "--script", "click 472,860 at frame 120; click 474,214 at frame 470" });

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Successfully Authenticated", run.Error);
        Assert.Contains("HandleRewardedAdRewarded event received for 10 coins", run.Error);
        Assert.Contains("HandleRewardedAdClosed event received", run.Error);
        Assert.InRange(Stored(store, "my_Money"), 600, 1000);
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offline_by_option_or_environment_no_banner_is_drawn_and_the_sign_in_fails(bool byEnvironment)
    {
        string online = _folder.Path("online.png"), offline = _folder.Path("offline.png");
        var common = new[] { "--scene", "1", "--seed", "3", "--frames", "120", "--store", _folder.Path("p.db") };
        var on = DesktopProcess.Run(common.Concat(new[] { "--screenshot", online }));
        var off = byEnvironment
            ? DesktopProcess.Run(common.Concat(new[] { "--screenshot", offline }), new Dictionary<string, string?> { ["SPECTRALSQUAD_SERVICES"] = "offline" })
            : DesktopProcess.Run(common.Concat(new[] { "--screenshot", offline, "--services", "offline" }));

        Assert.True(on.ExitCode == 0 && off.ExitCode == 0, on.All + off.All);
        Assert.Contains("Successfully Authenticated", on.Error);
        Assert.Contains("Failed to Authenticate", off.Error);
        Assert.DoesNotContain("HandleRewardedAdLoaded", off.Error);
        // The banner strip's own colour at the bottom of the screen, only where the banner loaded.
        Assert.Equal((41, 28, 74), Pixel(PngImage.Read(online), 270, 955));
        Assert.NotEqual((41, 28, 74), Pixel(PngImage.Read(offline), 270, 955));
    }

    [DisplayFact]
    public void A_bad_services_mode_is_refused_with_a_message()
    {
        var run = DesktopProcess.Run(new[] { "--services", "sometimes" });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--services needs online or offline.", run.Error);
    }
}
