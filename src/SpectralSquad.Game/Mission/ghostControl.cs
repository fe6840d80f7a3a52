/*
 * Moves one ghost per frame: out of the building after the exorcism, not at all while frozen,
 * otherwise by the pattern its kind selects. Start prepares both styles of movement, a diagonal
 * heading for the bouncing kind and a target for the roaming kinds, and Update calls the one that
 * currentGhost picks. Success is read from altairSystem on the main camera, so without that camera
 * the ghost stays put. ghostLook reads the state kept here to draw the ghost.
 */
using System.Numerics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Mission;

/// <summary>A released ghost: roams the building by the rule of its kind, stands still while frozen, and heads
/// out of the building once the exorcism has succeeded. It hurts by touch only (its "Enemy" zone).</summary>
public sealed class ghostControl : Component
{
    public int currentGhost = 1;
    public float ghostSpeed = 1f;
    public int ghostOrientationX;
    public int ghostOrientationY;
    public Vector2 target;
    public float freezeGhost;

    /// <summary>Whether the ghost has started leaving after the exorcism (for its look).</summary>
    public bool IsLeaving { get; private set; }

    protected override void Start()
    {
        // Standing on its own target counts as arrival, so the first Roam call draws a real one.
        target = Position2D;
        ghostOrientationX = World.Random.Range(-1, 1);
        ghostOrientationY = World.Random.Range(-1, 1);
        // A heading of 0 would stop movement on this axis, so it becomes 1; rightward travel goes
        // with an x scale of -1, as in Bounce.
        if (ghostOrientationX == 0)
        {
            ghostOrientationX = 1;
            Face(-1f);
        }
        if (ghostOrientationY == 0) ghostOrientationY = 1;
    }

    protected override void Update()
    {
        var camera = World.Find("Main Camera");
        if (camera is null) return;
        // Tested before the freeze, so a frozen ghost leaves as well.
        if (camera.GetComponent<altairSystem>() is { gameSuccess: true })
        {
            Leave();
            return;
        }
        if (freezeGhost > 0f)
        {
            // The frame that uses up the freeze still stands: 0.01 left with a delta of 0.02 gives
            // -0.01, and movement resumes in the next frame.
            freezeGhost -= Time.Delta;
            return;
        }
        switch (currentGhost)
        {
            case 1: Bounce(); break;
            case 2: Roam(nearby: false); break;
            case 3: Roam(nearby: true); break;
        }
    }

    private void Leave()
    {
        IsLeaving = true;
        var p = MoveTowards(Position2D, new Vector2(GhostArea.ExitX, GhostArea.ExitY), GhostArea.ExitSpeed * Time.Delta);
        Transform.Position = new Vector3(p, p.Y);
        Face(1f);
    }

    private void Bounce()
    {
        float step = ghostSpeed * Time.Delta;
        var p = Transform.Position;
        p = new Vector3(p.X + step * ghostOrientationX, p.Y + step * ghostOrientationY, p.Z);
        Transform.Position = p;
        // The heading is set by the side crossed, not flipped, so a ghost still outside after its
        // next step keeps coming back in.
        if (p.X < GhostArea.MinX) { ghostOrientationX = 1; Face(-1f); }
        if (p.X > GhostArea.MaxX) { ghostOrientationX = -1; Face(1f); }
        if (p.Y < GhostArea.MinY) ghostOrientationY = 1;
        if (p.Y > GhostArea.MaxY) ghostOrientationY = -1;
    }

    private void Roam(bool nearby)
    {
        var here = Position2D;
        if (Vector2.Distance(here, target) < GhostArea.ArrivalDistance)
        {
            float minX = GhostArea.MinX, maxX = GhostArea.MaxX, minY = GhostArea.MinY, maxY = GhostArea.MaxY;
            if (nearby)
            {
                // The window is cut off at the building's edge, so a target never lies outside
                // because the ghost is near a wall.
                minX = MathF.Max(here.X - GhostArea.LocalWindow, GhostArea.MinX);
                maxX = MathF.Min(here.X + GhostArea.LocalWindow, GhostArea.MaxX);
                minY = MathF.Max(here.Y - GhostArea.LocalWindow, GhostArea.MinY);
                maxY = MathF.Min(here.Y + GhostArea.LocalWindow, GhostArea.MaxY);
            }
            target = new Vector2(World.Random.Range(minX, maxX), World.Random.Range(minY, maxY));
        }
        var p = MoveTowards(here, target, ghostSpeed * Time.Delta);
        Transform.Position = new Vector3(p, p.Y);
        if (p.X < target.X) Face(-1f);
        else if (p.X > target.X) Face(1f);
    }

    private void Face(float x)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>A step of at most <paramref name="maxStep"/> towards the goal, landing on it when within reach.</summary>
    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        // Returning the goal itself prevents overshoot and a division by zero. From (0, 0) to (3,
        // 4) with a step of 1, the length is 5 and the result is (0.6, 0.8).
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }
}
