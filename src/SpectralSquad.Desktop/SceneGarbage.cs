namespace SpectralSquad.Desktop;

/// <summary>
/// A scene left behind is garbage that has often lived long enough to reach the collector's oldest generation, where
/// only a full collection finds it; rapid scene changes pile one on another until then. A background collection a few
/// frames after a scene is loaded (once the new scene's first frames are on screen; the game's thread keeps running,
/// paused for a moment or two) hands that memory back before more piles up. Scenes loaded while one is due share it.
/// The first scene is not a change; a mission played again is one.
/// </summary>
internal sealed class SceneGarbage(Action collect)
{
    /// <summary>Frames between a scene loaded and the collection.</summary>
    internal const int DelayFrames = 3;

    private int _loaded;
    private int _framesToGo = -1;

    public SceneGarbage()
        : this(static () => GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false))
    {
    }

    /// <summary>Called after each step with the number of scenes the world has loaded so far.</summary>
    public void AfterStep(int scenesLoaded)
    {
        if (scenesLoaded != _loaded)
        {
            bool first = _loaded == 0;
            _loaded = scenesLoaded;
            if (!first && _framesToGo < 0) _framesToGo = DelayFrames;
        }
        if (_framesToGo < 0 || _framesToGo-- > 0) return;
        collect();
    }
}
