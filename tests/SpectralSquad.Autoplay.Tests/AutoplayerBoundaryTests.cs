using System.Diagnostics;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>
/// The autoplayer's decisions live in a project that reaches the player's view and nothing else. These builds put one
/// probe file into that project (a copy of the source tree, so the real build is untouched): a look at a world object
/// or a game component does not compile; a look at the view does.
/// </summary>
public sealed class AutoplayerBoundaryTests : IClassFixture<AutoplayerBoundaryTests.SourceCopy>
{
    private readonly SourceCopy _copy;

    public AutoplayerBoundaryTests(SourceCopy copy) => _copy = copy;

    [Theory]
    [InlineData("the world", "SpectralSquad.Engine.World", "Engine")]
    [InlineData("a scene object", "SpectralSquad.Engine.Scene.GameObject", "Engine")]
    [InlineData("a member's status", "SpectralSquad.Game.Mission.playerStatus", "Game")]
    [InlineData("the furniture table", "SpectralSquad.Game.Mission.FurnitureTable", "Game")]
    public void A_look_behind_the_screen_does_not_build(string what, string type, string missing)
    {
        var (exit, output) = _copy.BuildWith($"internal static class Probe {{ public static System.Type Peek() => typeof({type}); }}");
        Assert.True(exit != 0, $"the autoplayer built while reading {what}:\n{output}");
        Assert.Contains($"'{missing}' does not exist in the namespace 'SpectralSquad'", output);
    }

    [Fact]
    public void A_look_at_the_view_builds()
    {
        var (exit, output) = _copy.BuildWith(
            "internal static class Probe { public static int Peek(SpectralSquad.PlayerView.ScreenView v) => v.Interface.Portraits.Count; }");
        Assert.True(exit == 0, "the probe that reads only the view did not build:\n" + output);
    }

    /// <summary>The repository's build files and the two projects' sources, copied once into a temporary folder.</summary>
    public sealed class SourceCopy : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "spectralsquad-boundary-" + Guid.NewGuid().ToString("N"));

        public SourceCopy()
        {
            var repo = FindRepository();
            Directory.CreateDirectory(_root);
            foreach (var file in new[] { "Directory.Build.props", "Directory.Packages.props", "BannedSymbols.txt", "global.json" })
                if (File.Exists(Path.Combine(repo, file))) File.Copy(Path.Combine(repo, file), Path.Combine(_root, file));
            // The whole source tree, so that a reference the player's project should not have would resolve and build.
            CopyTree(Path.Combine(repo, "src"), Path.Combine(_root, "src"));
        }

        private string Project => Path.Combine(_root, "src", "SpectralSquad.Autoplay", "Player", "SpectralSquad.Autoplay.Player.csproj");

        public (int Exit, string Output) BuildWith(string probe)
        {
            var file = Path.Combine(_root, "Probe" + Guid.NewGuid().ToString("N") + ".cs");
            File.WriteAllText(file, "namespace SpectralSquad.Autoplay;\n" + probe + "\n");
            var start = new ProcessStartInfo("dotnet", $"build \"{Project}\" -nologo -v:q -p:BoundaryProbe=\"{file}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = _root,
            };
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            File.Delete(file);
            return (p.ExitCode, stdout.Result + stderr.Result);
        }

        private static string FindRepository()
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "SpectralSquad.sln"))) return d.FullName;
            throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
        }

        private static void CopyTree(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var dir in Directory.GetDirectories(from))
            {
                string name = Path.GetFileName(dir);
                if (name is "bin" or "obj") continue;
                CopyTree(dir, Path.Combine(to, name));
            }
            foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        public void Dispose()
        {
            try { Directory.Delete(_root, recursive: true); }
            catch (IOException) { }
        }
    }
}

