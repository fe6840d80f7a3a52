namespace SpectralSquad.Engine.Scene;

/// <summary>The scenes of the build, by build number, each with the code that builds it.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Action<World> Build)> _scenes = new();

    /// <summary>Registers the builder of scene <paramref name="buildNumber"/>.</summary>
    public SceneRegistry Register(int buildNumber, string name, Action<World> build)
    {
        _scenes[buildNumber] = (name, build);
        return this;
    }

    /// <summary>Whether the build has that scene.</summary>
    public bool Has(int buildNumber) => _scenes.ContainsKey(buildNumber);

    /// <summary>The scene's name, or null.</summary>
    public string? NameOf(int buildNumber) => _scenes.TryGetValue(buildNumber, out var s) ? s.Name : null;

    /// <summary>Build numbers registered, ascending.</summary>
    public IEnumerable<int> BuildNumbers => _scenes.Keys.Order();

    /// <summary>Runs before every scene's builder, e.g. to tell the world the sizes of the content's pictures.</summary>
    public Action<World>? BeforeEachBuild { get; set; }

    internal bool TryGet(int buildNumber, out Action<World> build)
    {
        if (_scenes.TryGetValue(buildNumber, out var s))
        {
            var prepare = BeforeEachBuild;
            var sceneBuild = s.Build;
            build = prepare is null ? sceneBuild : world => { prepare(world); sceneBuild(world); };
            return true;
        }
        build = null!;
        return false;
    }
}
