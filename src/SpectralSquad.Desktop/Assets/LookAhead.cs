namespace SpectralSquad.Desktop.Assets;

/// <summary>
/// How far the picture warm-up may draw ahead of the window's uploads, in bytes of pixels waiting: a drawing thread
/// waits for room, so the pictures in memory at once stay a few megabytes however fast the drawing runs.
/// </summary>
internal sealed class LookAhead(long budgetBytes)
{
    private readonly object _gate = new();
    private long _waiting;
    private bool _abandoned;

    /// <summary>Bytes drawn and not yet handed back.</summary>
    public long Waiting
    {
        get { lock (_gate) return _waiting; }
    }

    /// <summary>Takes room for a picture of <paramref name="bytes"/>, waiting while others fill the budget (a picture larger
    /// than the whole budget goes alone); false once abandoned. <paramref name="wait"/> false takes it at once, over budget
    /// if need be (the first screen's pictures, drawn before any upload can make room).</summary>
    public bool Take(long bytes, bool wait = true)
    {
        lock (_gate)
        {
            while (wait && !_abandoned && _waiting > 0 && _waiting + bytes > budgetBytes) Monitor.Wait(_gate);
            if (_abandoned) return false;
            _waiting += bytes;
            return true;
        }
    }

    /// <summary>Hands back the room of a picture uploaded (or thrown away).</summary>
    public void Give(long bytes)
    {
        lock (_gate)
        {
            _waiting -= bytes;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>No more drawing ahead: waiting threads go on, and every later <see cref="Take"/> says no.</summary>
    public void Abandon()
    {
        lock (_gate)
        {
            _abandoned = true;
            Monitor.PulseAll(_gate);
        }
    }
}
