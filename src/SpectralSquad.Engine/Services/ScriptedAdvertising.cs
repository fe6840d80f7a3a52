namespace SpectralSquad.Engine.Services;

/// <summary>
/// The headless advertising stand-in: nothing happens by itself. Loads wait until a test completes or fails
/// them, shows are counted, and any event can be raised on demand, from any thread.
/// </summary>
public sealed class ScriptedAdvertising : IAdvertisingService
{
    private readonly object _gate = new();
    private readonly List<Unit> _units = new();
    private readonly List<Action> _initCallbacks = new();

    /// <summary>One scripted advertisement.</summary>
    public sealed class Unit : IAdUnit
    {
        private readonly object _gate = new();
        private Action<AdEvent>? _report;

        internal Unit(AdKind kind, string unitId, AdSize size, AdPosition position)
        {
            Kind = kind;
            UnitId = unitId;
            Size = size;
            Position = position;
        }

        /// <summary>Placement kind.</summary>
        public AdKind Kind { get; }

        /// <summary>Unit identifier it was created for.</summary>
        public string UnitId { get; }

        /// <summary>Banner size asked for.</summary>
        public AdSize Size { get; }

        /// <summary>Banner position asked for.</summary>
        public AdPosition Position { get; }

        /// <summary>Loads asked for.</summary>
        public int Loads { get; private set; }

        /// <summary>Shows asked for.</summary>
        public int Shows { get; private set; }

        /// <summary>Whether the game released it.</summary>
        public bool Destroyed { get; private set; }

        /// <summary>Whether a load was asked for and no answer has been given yet.</summary>
        public bool LoadPending { get; private set; }

        void IAdUnit.Load(AdRequest request, Action<AdEvent> report)
        {
            lock (_gate) { _report = report; Loads++; LoadPending = true; }
        }

        void IAdUnit.Show()
        {
            lock (_gate) Shows++;
        }

        void IAdUnit.Destroy()
        {
            lock (_gate) Destroyed = true;
        }

        /// <summary>Reports an event as the service would (any thread). False if nothing was loaded yet.</summary>
        public bool Raise(AdEvent e)
        {
            Action<AdEvent>? report;
            lock (_gate)
            {
                report = _report;
                if (e.Kind is AdEventKind.Loaded or AdEventKind.FailedToLoad) LoadPending = false;
            }
            report?.Invoke(e);
            return report is not null;
        }
    }

    /// <inheritdoc />
    public void Attach(World world) { }

    /// <summary>Every advertisement created so far, oldest first.</summary>
    public IReadOnlyList<Unit> Units
    {
        get { lock (_gate) return _units.ToArray(); }
    }

    /// <summary>The advertisements of one kind.</summary>
    public IReadOnlyList<Unit> OfKind(AdKind kind) => Units.Where(u => u.Kind == kind).ToArray();

    /// <summary>Initialisations asked for.</summary>
    public int Initializations
    {
        get { lock (_gate) return _initCallbacks.Count; }
    }

    /// <inheritdoc />
    public void Initialize(Action onComplete)
    {
        lock (_gate) _initCallbacks.Add(onComplete);
    }

    /// <inheritdoc />
    public IAdUnit Create(AdKind kind, string unitId, AdSize size = AdSize.Banner, AdPosition position = AdPosition.Bottom)
    {
        var u = new Unit(kind, unitId, size, position);
        lock (_gate) _units.Add(u);
        return u;
    }

    /// <summary>Completes every pending load of one kind (or all kinds); returns how many.</summary>
    public int CompleteLoads(AdKind? kind = null) => Answer(kind, new AdEvent(AdEventKind.Loaded));

    /// <summary>Fails every pending load of one kind (or all kinds); returns how many.</summary>
    public int FailLoads(AdKind? kind = null, string message = "No fill") => Answer(kind, new AdEvent(AdEventKind.FailedToLoad, message));

    private int Answer(AdKind? kind, AdEvent e)
    {
        int n = 0;
        foreach (var u in Units)
            if (u.LoadPending && (kind is null || u.Kind == kind) && u.Raise(e)) n++;
        return n;
    }
}
