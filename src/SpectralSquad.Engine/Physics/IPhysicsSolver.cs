namespace SpectralSquad.Engine.Physics;

/// <summary>
/// The geometric half of a physics step: pushes dynamic bodies out of solid boxes, then reports every
/// overlapping trigger pair and touching solid pair through <see cref="PhysicsWorld.ReportTrigger"/> and
/// <see cref="PhysicsWorld.ReportContact"/>: for each mover in <see cref="PhysicsWorld.Movers"/> order, its partners
/// in <see cref="PhysicsWorld.Active"/> order. The world keeps the bookkeeping of what began and ended.
/// </summary>
internal interface IPhysicsSolver
{
    void Solve(PhysicsWorld world);

    /// <summary>Forgets whatever was kept between steps (the scene ended).</summary>
    void Clear();
}
