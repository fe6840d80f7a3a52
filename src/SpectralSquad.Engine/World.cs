using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Platform;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Randomness;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Timing;

namespace SpectralSquad.Engine;

/// <summary>What a world is made with. Anything left out gets its headless stand-in.</summary>
public sealed class WorldOptions
{
    /// <summary>Saved progress (default: in memory).</summary>
    public IPreferenceStore? Store { get; init; }

    /// <summary>Log (default: kept in memory).</summary>
    public ILog? Log { get; init; }

    /// <summary>Seed of the game's generator.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Sound output (default: silent, recording).</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>Application services (default: recording).</summary>
    public IApplication? Application { get; init; }

    /// <summary>Font metrics for text layout (default: an approximation of the built-in font).</summary>
    public IFontMetrics? Fonts { get; init; }

    /// <summary>The scenes of the build.</summary>
    public SceneRegistry? Scenes { get; init; }

    /// <summary>A message for the player from start-up (e.g. saved progress that could not be read).</summary>
    public string? PlayerNotice { get; init; }

    /// <summary>The advertising service (default: scripted, nothing loads by itself).</summary>
    public IAdvertisingService? Advertising { get; init; }

    /// <summary>The game-services platform (default: scripted, sign-in waits to be answered).</summary>
    public IGameServicesPlatform? GameServices { get; init; }
}

/// <summary>
/// One running game: it owns the scene, clock, random generator, input, store, audio, application and log.
/// Nothing in the engine is static and mutable, so several worlds can run side by side.
/// Time advances only through <see cref="Step"/>.
/// </summary>
public sealed class World
{
    private readonly Cloner _cloner = new();
    private readonly List<BoxCollider> _tapBuffer = new(8);
    private readonly List<GameObject> _tapped = new(8);
    private int _nextObjectId;
    private int _pendingScene = -1;
    private Camera? _mainCamera;

    /// <summary>Creates a world.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Store = options.Store ?? new InMemoryPreferenceStore();
        Log = options.Log ?? new MemoryLog();
        Random = new GameRandom(options.Seed);
        Audio = options.Audio ?? new RecordingAudioOutput();
        Application = options.Application ?? new RecordingApplication();
        Fonts = options.Fonts ?? new ApproximateFontMetrics();
        Scenes = options.Scenes ?? new SceneRegistry();
        PlayerNotice = options.PlayerNotice;
        Objects = new ObjectRegistry(this);
        Sequences = new SequenceRunner(this);
        ServiceEvents = new MainThreadQueue(Log);
        Ads = new Advertising(options.Advertising ?? new ScriptedAdvertising(), ServiceEvents);
        GameServices = new GameServices(options.GameServices ?? new ScriptedGameServices(), ServiceEvents);
        TapTargets = new TapTargets(this);
        Ads.Service.Attach(this);
        GameServices.Platform.Attach(this);
    }

    /// <summary>Events of outside services waiting for the main thread.</summary>
    public MainThreadQueue ServiceEvents { get; }

    /// <summary>The advertising service.</summary>
    public Advertising Ads { get; }

    /// <summary>The game-services platform.</summary>
    public GameServices GameServices { get; }

    /// <summary>Saved progress.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>A start-up message the first scene should show the player, or null. Clear it once shown.</summary>
    public string? PlayerNotice { get; set; }

    /// <summary>The log.</summary>
    public ILog Log { get; }

    /// <summary>The game's seeded generator.</summary>
    public GameRandom Random { get; }

    /// <summary>Game time.</summary>
    public Clock Time { get; } = new();

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>What a tap would reach (for the pointer's shape).</summary>
    public TapTargets TapTargets { get; }

    /// <summary>The interface's reference resolution.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Sound output.</summary>
    public IAudioOutput Audio { get; }

    /// <summary>Application services.</summary>
    public IApplication Application { get; }

    /// <summary>Font metrics for text layout.</summary>
    public IFontMetrics Fonts { get; }

    /// <summary>The scenes of the build.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>The running scene's objects.</summary>
    public ObjectRegistry Objects { get; }

    /// <summary>Timed sequences.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Box physics.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>What the renderer draws.</summary>
    public PresentationRegistry Presentation { get; } = new();

    /// <summary>Pictures by name.</summary>
    public SpriteCatalog Sprites { get; } = new();

    /// <summary>Sounds by name.</summary>
    public SoundCatalog Sounds { get; } = new();

    internal List<AudioSource> AudioSources { get; } = new(16);

    internal List<TapArea> TapAreas { get; } = new(8);

    internal List<PanelKey> PanelKeys { get; } = new(8);

    /// <summary>Build number of the running scene (-1 before the first load).</summary>
    public int CurrentScene { get; private set; } = -1;

    /// <summary>Build number of a load asked for in this frame, or -1.</summary>
    public int PendingScene => _pendingScene;

    /// <summary>Scene loads completed so far.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>The scene's main camera (the first camera of the scene).</summary>
    public Camera? MainCamera => _mainCamera is { GameObject.IsDestroyed: false } ? _mainCamera : null;

    internal int NextObjectId() => _nextObjectId++;

    internal void CameraRegistered(Camera camera)
    {
        if (MainCamera is null) _mainCamera = camera;
    }

    /// <summary>Creates an empty named object in the running scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) => Objects.Create(name, parent, template: false);

    /// <summary>Creates a template: kept out of the scene (never runs, never found), only copied.</summary>
    public GameObject CreateTemplate(string name) => Objects.Create(name, null, template: true);

    /// <summary>Copies a template (or any object) into the scene at a world position; the copy is named
    /// after it followed by "(Clone)". Its creation steps run at once, its first-frame steps before its first frame.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, GameObject? parent = null) =>
        _cloner.Clone(this, template, position, parent);

    /// <summary>A copy of a template handed to the engine, removed after <paramref name="lifetime"/> game seconds
    /// (hit flashes, effects). The engine may make it from an earlier removed copy of the same template, built
    /// again exactly as a fresh copy (name, children, fields, creation and first-frame steps), so nothing is
    /// allocated for it; no reference to it is handed out, since the object lives on in later copies.</summary>
    public void Spawn(GameObject template, Vector3 position, float lifetime) => _cloner.Spawn(this, template, position, lifetime);

    /// <summary>Removes an object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(GameObject obj, float delay = 0f) => Objects.QueueDestroy(obj, delay);

    /// <summary>The first shown object with this name, or null.</summary>
    public GameObject? Find(string name) => Objects.Find(name);

    /// <summary>Asks for scene <paramref name="buildNumber"/>; it loads after the running frame.</summary>
    public void LoadScene(int buildNumber) => _pendingScene = buildNumber;

    /// <summary>Hands a web address to the system if it is http or https; anything else is refused and logged.</summary>
    public bool OpenAddress(string? address)
    {
        if (!WebAddress.TryParse(address, out var uri))
        {
            Log.Write($"Refused to open address '{address}': only http and https addresses are opened.");
            return false;
        }
        Application.OpenAddress(uri);
        return true;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> with the given input.</summary>
    public void Step(float realSeconds, in InputFrame input)
    {
        if (_pendingScene >= 0) PerformLoad();
        Time.Advance(realSeconds);
        Input.Set(input);
        Objects.RunPendingStarts();
        // Outside services' events run here, between frames as far as the game's components can tell.
        ServiceEvents.Drain();
        Physics.Advance(Time.Delta);
        // Keys and the gamepad become presses and taps here, so they take the same way as the finger's.
        Input.Translate();
        DispatchPress();
        PanelKey.Dispatch(this);
        var updaters = Objects.Updaters;
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }
        var listeners = Objects.InterfaceListeners;
        n = listeners.Count;
        for (int i = 0; i < n; i++)
        {
            var c = listeners[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnInterfaceEvent();
        }
        Sequences.ResumeDue();
        for (int i = 0; i < AudioSources.Count; i++) AudioSources[i].Tick(Time.UnscaledDelta);
        Objects.EndOfFrame();
        // Writes the file could not take (another program holding its lock) are retried, never waited for.
        (Store as IRetryingStore)?.RetryPendingWrites();
        if (_pendingScene >= 0) PerformLoad();
    }

    /// <summary>Loads a scene at once (tools and tests; the game itself uses <see cref="LoadScene"/>).</summary>
    public void LoadSceneNow(int buildNumber)
    {
        _pendingScene = buildNumber;
        PerformLoad();
    }

    private void PerformLoad()
    {
        int n = _pendingScene;
        _pendingScene = -1;
        if (!Scenes.TryGet(n, out var build))
        {
            Log.Write($"Scene {n} is not part of this build; staying in scene {CurrentScene}.");
            return;
        }
        // The old scene's advertisements and late service events go with it.
        Ads.SceneEnded();
        ServiceEvents.SceneEnded();
        Objects.Clear();
        _cloner.Clear();
        Sequences.Clear();
        Physics.Clear();
        Presentation.Clear();
        foreach (var s in AudioSources) Audio.Stop(s);
        AudioSources.Clear();
        _mainCamera = null;
        Time.ResetForScene();
        CurrentScene = n;
        using (Objects.Batch())
        {
            try
            {
                build(this);
            }
            catch (SceneBuildException e)
            {
                throw new SceneBuildException($"Scene {n} ({Scenes.NameOf(n)}): {e.Message}", e);
            }
        }
        ScenesLoaded++;
    }

    private void DispatchPress()
    {
        if (!Input.PrimaryPressedThisFrame) return;
        var point = Input.PointerPosition;
        if (InterfaceHitTest.Press(this, point)) return;
        var cam = MainCamera;
        if (cam is null) return;
        var w = cam.InterfaceToWorld(point);
        Physics.BoxesAt(w, _tapBuffer);
        _tapped.Clear();
        for (int i = 0; i < _tapBuffer.Count; i++)
        {
            // One tap is one tap, however many of the object's boxes lie under the pointer.
            var obj = _tapBuffer[i].GameObject;
            if (_tapped.Contains(obj)) continue;
            _tapped.Add(obj);
            Tap(obj);
        }
        for (int i = 0; i < TapAreas.Count; i++)
        {
            var area = TapAreas[i];
            if (!area.IsActiveAndEnabled || !area.Contains(w) || _tapped.Contains(area.GameObject)) continue;
            _tapped.Add(area.GameObject);
            Tap(area.GameObject);
        }
    }

    private static void Tap(GameObject obj)
    {
        var comps = obj.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k].IsActiveAndEnabled) comps[k].OnTap();
    }
}
