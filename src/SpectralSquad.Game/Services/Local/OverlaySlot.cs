using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Services.Local;

/// <summary>
/// Where one kind of overlay over the running scene is kept by whoever shows it: a newer one replaces the one on
/// screen, or waits until it is gone. The slot holds the overlay it made, so another object that bears the same name
/// is never taken for it.
/// </summary>
public sealed class OverlaySlot
{
    private GameObject? _shown;

    /// <summary>Whether the overlay last shown here is still on screen (closed, or gone with its scene, it is not).</summary>
    public bool IsShown => _shown is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Removes the overlay on screen, if any, and shows the one <paramref name="show"/> builds.</summary>
    public GameObject Replace(Func<GameObject> show)
    {
        ArgumentNullException.ThrowIfNull(show);
        if (_shown is { IsDestroyed: false } old) old.World.Destroy(old);
        _shown = show();
        return _shown;
    }

    /// <summary>Shows the overlay <paramref name="show"/> builds unless one is on screen already.</summary>
    public void ShowUnlessShown(Func<GameObject> show)
    {
        ArgumentNullException.ThrowIfNull(show);
        if (!IsShown) _shown = show();
    }
}
