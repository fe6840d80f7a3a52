using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Sandbox;

/// <summary>The sandbox figure: walks to where the floor is clicked, steps through its walk pictures,
/// faces where it goes, and says on the status line when it bumps into the crate.</summary>
public sealed class SandboxWalker : Component
{
    public float speed = 1.6f;
    public Vector2 roomMin = new(-2.3f, -1.9f);
    public Vector2 roomMax = new(2.3f, 1.9f);
    public TextLabel? statusLabel;
    public SpriteRenderer? picture;
    public Sprite? stand;
    public Sprite? walk1;
    public Sprite? walk2;
    public string crateName = "Crate";

    private Vector2 _target;
    private bool _walking;
    private float _walkTime;
    private float _checkTime;
    private float _checkDistance;

    /// <summary>Whether the figure is on its way somewhere.</summary>
    public bool IsWalking => _walking;

    /// <summary>Where it is going (its last target).</summary>
    public Vector2 Target => _target;

    protected override void OnInterfaceEvent()
    {
        var input = World.Input;
        var camera = World.MainCamera;
        if (!input.PrimaryPressedThisFrame || camera is null) return;
        var p = camera.InterfaceToWorld(input.PointerPosition);
        // Clicks on the interface below the room are not walking orders.
        if (p.X < roomMin.X || p.X > roomMax.X || p.Y < roomMin.Y || p.Y > roomMax.Y) return;
        _target = p;
        _walking = true;
        _checkTime = 0f;
        _checkDistance = Vector2.Distance(Position2D, p);
    }

    protected override void Update()
    {
        var here = Position2D;
        if (_walking)
        {
            var to = _target - here;
            float distance = to.Length();
            float step = speed * Time.Delta;
            // Pressed against something solid, the figure gives up instead of walking on the spot.
            // Progress is judged over a while: push-outs come in fixed physics steps, not every frame.
            bool stuck = false;
            _checkTime += Time.Delta;
            if (_checkTime >= 0.3f)
            {
                stuck = _checkDistance - distance < speed * _checkTime * 0.2f;
                _checkTime = 0f;
                _checkDistance = distance;
            }
            if (distance <= 0.02f || stuck)
            {
                _walking = false;
            }
            else
            {
                var move = to / distance * MathF.Min(step, distance);
                var next = here + move;
                // Lower on the screen is nearer: depth follows height.
                Transform.Position = new Vector3(next, next.Y);
                if (MathF.Abs(move.X) > 1e-4f)
                {
                    var s = Transform.LocalScale;
                    Transform.LocalScale = s with { X = MathF.Abs(s.X) * MathF.Sign(move.X) };
                }
            }
        }
        Animate();
    }

    private void Animate()
    {
        if (picture is null) return;
        if (!_walking)
        {
            _walkTime = 0f;
            picture.Sprite = stand;
            return;
        }
        _walkTime += Time.Delta;
        picture.Sprite = (int)(_walkTime / 0.16f) % 2 == 0 ? walk1 : walk2;
    }

    protected override void OnCollisionEnter(BoxCollider other)
    {
        if (other.GameObject.Name != crateName) return;
        Say("Bumped into the crate");
    }

    protected override void OnCollisionExit(BoxCollider other)
    {
        if (other.GameObject.Name != crateName) return;
        Say("Left the crate");
    }

    private void Say(string line)
    {
        if (statusLabel is not null) statusLabel.Text = line;
        World.Log.Write("Sandbox: " + line);
    }
}
