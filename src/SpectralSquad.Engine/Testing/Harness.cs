using System.Numerics;
using System.Reflection;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Platform;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Testing;

/// <summary>
/// Drives a world without a window: seeded generator, in-memory store, fixed frame length, scripted taps
/// and button presses, and easy reads of objects, fields, labels and the store.
/// </summary>
public sealed class Harness
{
    private Vector2 _pointer = new(-1f, -1f);
    private bool _unfocused;

    /// <summary>Creates a harness over the given scenes.</summary>
    public Harness(SceneRegistry scenes, ulong seed = 1, IPreferenceStore? store = null, float frameSeconds = 1f / 60f,
        string? playerNotice = null, IAdvertisingService? advertising = null, IGameServicesPlatform? gameServices = null)
    {
        Log = new MemoryLog();
        Audio = new RecordingAudioOutput();
        Application = new RecordingApplication();
        Store = store ?? new InMemoryPreferenceStore();
        FrameSeconds = frameSeconds;
        Seed = seed;
        World = new World(new WorldOptions
        {
            Scenes = scenes,
            Seed = seed,
            Store = Store,
            Log = Log,
            Audio = Audio,
            Application = Application,
            PlayerNotice = playerNotice,
            Advertising = advertising,
            GameServices = gameServices,
        });
        Loop = new FrameLoop(World);
    }

    /// <summary>The advertising stand-in when the harness made the default one (loads complete on demand), else null.</summary>
    public ScriptedAdvertising? Ads => World.Ads.Service as ScriptedAdvertising;

    /// <summary>The game-services stand-in when the harness made the default one (sign-in answered on demand), else null.</summary>
    public ScriptedGameServices? GameServices => World.GameServices.Platform as ScriptedGameServices;

    /// <summary>The world under test.</summary>
    public World World { get; }

    /// <summary>The frame loop every frame of this harness is stepped through.</summary>
    public FrameLoop Loop { get; }

    /// <summary>Every log line.</summary>
    public MemoryLog Log { get; }

    /// <summary>Every sound asked for.</summary>
    public RecordingAudioOutput Audio { get; }

    /// <summary>Quit and open-address requests.</summary>
    public RecordingApplication Application { get; }

    /// <summary>The store.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>Default frame length in real seconds.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Loads a scene now (its creation steps run; no frame yet).</summary>
    public Harness Load(int buildNumber)
    {
        World.LoadSceneNow(buildNumber);
        return this;
    }

    /// <summary>Steps <paramref name="frames"/> idle frames.</summary>
    public Harness Step(int frames = 1, float? seconds = null)
    {
        for (int i = 0; i < frames; i++) StepWorld(seconds ?? FrameSeconds, InputFrame.Idle(_pointer));
        return this;
    }

    /// <summary>Steps idle frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public Harness StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        return Step(frames);
    }

    /// <summary>One frame with a press at an interface point (origin top left, y down).</summary>
    public Harness TapInterface(Vector2 point)
    {
        _pointer = point;
        StepWorld(FrameSeconds, InputFrame.Press(point));
        return this;
    }

    /// <summary>One frame with a press at a point given as fractions of the screen (x from the left, y from the bottom).</summary>
    public Harness TapScreenFraction(float x, float yFromBottom) =>
        TapInterface(new Vector2(x * World.Screen.Width, (1f - yFromBottom) * World.Screen.Height));

    /// <summary>One frame with a press on a world point, through the main camera.</summary>
    public Harness TapWorld(Vector2 world)
    {
        var cam = World.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        return TapInterface(cam.WorldToInterface(world));
    }

    /// <summary>One frame with a key pressed.</summary>
    public Harness PressKey(Keys key)
    {
        StepWorld(FrameSeconds, new InputFrame(_pointer, false, false, key));
        return this;
    }

    /// <summary>One frame with the window's focus lost (<paramref name="focused"/> false) or back.</summary>
    public Harness SetFocus(bool focused)
    {
        _unfocused = !focused;
        StepWorld(FrameSeconds, InputFrame.Idle(_pointer));
        return this;
    }

    /// <summary>One frame of exactly this input (the pointer stays where it ends).</summary>
    public Harness Input(in InputFrame frame, float? seconds = null)
    {
        _pointer = frame.Pointer;
        StepWorld(seconds ?? FrameSeconds, frame);
        return this;
    }

    /// <summary>The recorder every frame of this harness goes through, once <see cref="StartRecording"/> was called.</summary>
    public Replay.ReplayRecorder? Recorder => Loop.Recorder;

    /// <summary>Records every frame from now on: call it right after loading the first scene.</summary>
    public Replay.ReplayRecorder StartRecording(string contentHash)
    {
        var recorder = new Replay.ReplayRecorder(World, Seed, contentHash, World.CurrentScene);
        Loop.Recorder = recorder;
        return recorder;
    }

    /// <summary>The seed the world was made with.</summary>
    public ulong Seed { get; }

    private void StepWorld(float seconds, InputFrame input)
    {
        if (_unfocused) input = input with { Unfocused = true };
        Loop.Step(seconds, input);
    }

    /// <summary>Presses the button on the shown object of that name, as a tap on it would; fails if there is none.</summary>
    public Harness Press(string buttonObject)
    {
        var o = World.Find(buttonObject) ?? throw new InvalidOperationException($"No shown object '{buttonObject}' to press.");
        var b = o.GetComponent<Button>() ?? throw new InvalidOperationException($"Object '{buttonObject}' has no button.");
        if (!b.Press()) throw new InvalidOperationException($"Button '{buttonObject}' did not take the press (disabled or not interactable).");
        return this;
    }

    /// <summary>Taps the middle of the named shown button through the pointer, as a player's click there would:
    /// the press runs through the interface and then reaches every component's pointer step in the same frame.
    /// Fails if there is no such button, or if the tap did not reach it (covered, not interactable).</summary>
    public Harness TapButton(string buttonObject)
    {
        var o = World.Find(buttonObject) ?? throw new InvalidOperationException($"No shown object '{buttonObject}' to tap.");
        var b = o.GetComponent<Button>() ?? throw new InvalidOperationException($"Object '{buttonObject}' has no button.");
        var p = o.Transform.Position;
        int before = b.PressCount;
        TapInterface(new Vector2(p.X, p.Y));
        if (b.PressCount == before)
            throw new InvalidOperationException($"A tap at ({p.X}, {p.Y}) did not reach button '{buttonObject}' (covered or not interactable).");
        return this;
    }

    /// <summary>The shown object of that name; fails if there is none.</summary>
    public GameObject Get(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"No shown object named '{name}'.");

    /// <summary>An object of that name, shown or hidden; fails if there is none.</summary>
    public GameObject GetAny(string name)
    {
        var all = World.Objects.FindAll(name);
        return all.Count > 0 ? all[0] : throw new InvalidOperationException($"No object named '{name}'.");
    }

    /// <summary>The component of type <typeparamref name="T"/> on the named object (shown or hidden).</summary>
    public T Component<T>(string objectName) where T : class =>
        GetAny(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"Object '{objectName}' has no {typeof(T).Name}.");

    /// <summary>The text of the label on the named object (shown or hidden).</summary>
    public string Label(string objectName) => Component<TextLabel>(objectName).Text;

    /// <summary>Reads a field or property of a component by name (for fields the test does not otherwise reach).</summary>
    public object? Field(Component component, string name)
    {
        var t = component.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var f = t.GetField(name, flags);
        if (f is not null) return f.GetValue(component);
        var p = t.GetProperty(name, flags) ?? throw new MissingMemberException(t.Name, name);
        return p.GetValue(component);
    }

    /// <summary>Whether the object of that name exists and is shown.</summary>
    public bool IsShown(string name) => World.Find(name) is not null;
}
