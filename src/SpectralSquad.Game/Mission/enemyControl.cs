using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>A patrolling enemy (a rat): walks its waypoints in order, then from the first again, for as long as the
/// scene lives. It hurts by touch through its trigger zone tagged "Enemy".</summary>
public sealed class enemyControl : Component
{
    public float speed = 10f;
    public List<Vector2> targetEnemy = new();
    public int currentTarget;

    protected override void Update()
    {
        // Scene data promises at least one waypoint; without one there is nowhere to walk.
        if (targetEnemy.Count == 0) return;
        var p = Position2D;
        // The arrival test uses the start-of-frame position, so the enemy sets off for the next waypoint at once.
        if (currentTarget >= 0 && currentTarget < targetEnemy.Count && Vector2.Distance(p, targetEnemy[currentTarget]) < 0.01f)
            currentTarget++;
        if (currentTarget == targetEnemy.Count) currentTarget = 0;
        if (currentTarget < 0 || currentTarget >= targetEnemy.Count) currentTarget = 0;

        var goal = targetEnemy[currentTarget];
        var next = MoveTowards(p, goal, speed * Time.Delta);
        Transform.Position = new Vector3(next.X, next.Y, 0f);

        if (goal.X > next.X) Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        else if (goal.X < next.X) Transform.LocalScale = new Vector3(1f, 1f, 1f);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }
}
