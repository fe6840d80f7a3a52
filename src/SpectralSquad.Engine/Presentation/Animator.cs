using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Presentation;

/// <summary>One request to play a named state.</summary>
public readonly record struct AnimatorPlay(string State, int Layer, float NormalizedTime);

/// <summary>
/// An animation player: integer parameters, triggers, and a named state per layer. What the values look like
/// is up to presentation components that read them (sprite clips, fades, flashes).
/// Unless <see cref="KeepStateOnDisable"/> is set, disabling it drops its state back to the defaults.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private Dictionary<string, int> _defaults = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private List<AnimatorPlay> _history = new();
    private string[] _layerState = new string[4];
    private float[] _layerTime = new float[4];

    /// <summary>Keep parameters and states while disabled (off: they reset on disable).</summary>
    public bool KeepStateOnDisable { get; set; } = true;

    /// <summary>The state each layer starts in.</summary>
    public string DefaultState { get; set; } = "Normal";

    /// <summary>Declares an integer parameter with its starting value (declared parameters never allocate when set).</summary>
    public Animator Declare(string name, int value = 0)
    {
        _ints[name] = value;
        _defaults[name] = value;
        return this;
    }

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => _ints[name] = value;

    /// <summary>Reads an integer parameter (0 when never set).</summary>
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Fires a trigger; it stays set until a presentation component consumes it.</summary>
    public void SetTrigger(string name) { _triggers.Add(name); TriggerCount++; LastTrigger = name; }

    /// <summary>Whether the trigger is set; clears it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether the trigger is set, without clearing it.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Triggers fired since creation (for tests and tools).</summary>
    public int TriggerCount { get; private set; }

    /// <summary>The last trigger fired, if any.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>Plays a named state on a layer from a normalized time (0: its beginning).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (layer < 0 || layer >= _layerState.Length) return;
        _layerState[layer] = state;
        _layerTime[layer] = normalizedTime;
        if (_history.Count >= 64) _history.RemoveAt(0);
        _history.Add(new AnimatorPlay(state, layer, normalizedTime));
    }

    /// <summary>The state a layer is in.</summary>
    public string CurrentState(int layer = 0) => _layerState[layer] ?? DefaultState;

    /// <summary>Seconds spent in the layer's current state, counted in game time.</summary>
    public float StateTime(int layer = 0) => _layerTime[layer];

    /// <summary>The last plays requested, oldest first (at most 64).</summary>
    public IReadOnlyList<AnimatorPlay> PlayHistory => _history;

    /// <inheritdoc />
    protected internal override void Update()
    {
        float d = Time.Delta;
        for (int i = 0; i < _layerTime.Length; i++) _layerTime[i] += d;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (KeepStateOnDisable) return;
        // Parameters never declared have no default to return to: they go back to reading 0.
        _ints.Clear();
        foreach (var (k, v) in _defaults) _ints[k] = v;
        _triggers.Clear();
        Array.Clear(_layerState);
        Array.Clear(_layerTime);
    }

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        _ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
        _defaults = new Dictionary<string, int>(_defaults, StringComparer.Ordinal);
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        _history = new List<AnimatorPlay>();
        _layerState = (string[])_layerState.Clone();
        _layerTime = (float[])_layerTime.Clone();
    }
}
