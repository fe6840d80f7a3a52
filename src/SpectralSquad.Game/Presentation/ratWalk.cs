using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Presentation;

/// <summary>A rat's scurry: two walking pictures swapped by distance covered, the standing one when it stops.
/// The picture sorts by the rat's foot line (the patrol keeps the body itself at depth 0).</summary>
public sealed class ratWalk : Component
{
    public SpriteRenderer? body;
    public Sprite? stand, walk1, walk2;
    /// <summary>World units covered per picture swap.</summary>
    public float stride = 0.05f;

    private Vector2 _last;
    private float _travelled;
    private bool _second;

    protected override void Start() => _last = Position2D;

    protected override void Update()
    {
        if (body is null) return;
        var p = Position2D;
        float moved = Vector2.Distance(p, _last);
        _last = p;
        if (moved <= 0f) body.Sprite = stand;
        else
        {
            _travelled += moved;
            if (_travelled >= stride) { _travelled -= stride * MathF.Floor(_travelled / stride); _second = !_second; }
            body.Sprite = _second ? walk2 : walk1;
        }
        var local = body.Transform.LocalPosition;
        body.Transform.LocalPosition = new Vector3(local.X, local.Y, p.Y - Transform.Position.Z);
    }
}
