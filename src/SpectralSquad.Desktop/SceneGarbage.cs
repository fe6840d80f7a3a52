namespace SpectralSquad.Desktop;

/// <summary>
/// A scene left behind is garbage that has often lived long enough to reach the collector's oldest generation, where
/// only a full collection finds it; rapid scene changes pile one on another until then. A background collection right
/// after each change (the game's thread keeps running, paused for a moment or two) hands that memory back before the
/// next scene adds to it. The first scene is not a change; a mission played again is one.
/// </summary>
internal sealed class SceneGarbage(Action collect)
{
    private int _loaded;

    public SceneGarbage()
        : this(static () => GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false))
    {
    }

    /// <summary>Called after each step with the number of scenes the world has loaded so far.</summary>
    public void AfterStep(int scenesLoaded)
    {
        if (scenesLoaded == _loaded) return;
        bool first = _loaded == 0;
        _loaded = scenesLoaded;
        if (!first) collect();
    }
}
