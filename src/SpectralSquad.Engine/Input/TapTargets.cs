using System.Numerics;
using System.Reflection;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Input;

/// <summary>
/// Answers "would a tap here do something of its own?" for the pointer's shape: an interactable button, or an
/// object in the room with a component that handles taps. The floor, which any tap walks to, does not count.
/// </summary>
public sealed class TapTargets
{
    private readonly World _world;
    private readonly Dictionary<Type, bool> _handlesTaps = new();
    private readonly List<BoxCollider> _boxes = new(8);

    internal TapTargets(World world) => _world = world;

    /// <summary>Whether a tap at the interface point reaches a button or a tappable object.</summary>
    public bool At(Vector2 point)
    {
        var button = InterfaceHitTest.ButtonAt(_world, point);
        if (button is not null) return button.Interactable;
        if (InterfaceHitTest.Covers(_world, point)) return false;
        return TappableObjectAt(point, except: null);
    }

    /// <summary>Whether a tap at the interface point lands on the bare room: no button or interface picture takes it
    /// and no object there handles taps but <paramref name="except"/> (a walking figure's own picture).</summary>
    public bool FloorAt(Vector2 point, GameObject? except)
    {
        if (_world.MainCamera is null || InterfaceHitTest.Covers(_world, point)) return false;
        return !TappableObjectAt(point, except);
    }

    private bool TappableObjectAt(Vector2 point, GameObject? except)
    {
        var cam = _world.MainCamera;
        if (cam is null) return false;
        var w = cam.InterfaceToWorld(point);
        _world.Physics.BoxesAt(w, _boxes);
        for (int i = 0; i < _boxes.Count; i++)
            if (_boxes[i].GameObject != except && HandlesTaps(_boxes[i].GameObject)) return true;
        var areas = _world.TapAreas;
        for (int i = 0; i < areas.Count; i++)
            if (areas[i].IsActiveAndEnabled && areas[i].GameObject != except && areas[i].Contains(w) && HandlesTaps(areas[i].GameObject)) return true;
        return false;
    }

    private bool HandlesTaps(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            var t = c.GetType();
            if (!_handlesTaps.TryGetValue(t, out bool handles))
            {
                var m = t.GetMethod(nameof(Component.OnTap), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                handles = m is not null && m.DeclaringType != typeof(Component);
                _handlesTaps[t] = handles;
            }
            if (handles) return true;
        }
        return false;
    }
}
