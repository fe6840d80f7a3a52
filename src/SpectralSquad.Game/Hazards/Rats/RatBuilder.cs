using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Presentation;

namespace SpectralSquad.Game.Hazards.Rats;

/// <summary>Places a patrolling rat: its "Enemy" trigger box on its feet, its patrol and its walking picture.</summary>
internal static class RatBuilder
{
    public static readonly Vector2 RatPicture = new(0.34f, 0.22f);

    // A rat's eye sits by its snout; its small red glow keeps the rat in sight beyond the lamp light.
    private static readonly Vector3 RatEye = new(-0.103f, -0.012f, 0f);
    private static readonly Color4 RatEyeGlow = new(1f, 0.35f, 0.25f, 1f);

    public static void Build(World world, EnemyDefinition enemy)
    {
        var o = world.CreateObject("Rat");
        o.Tag = "Enemy";
        var start = enemy.Waypoints[0];
        o.Transform.Position = new Vector3(start, 0f);
        // Kinematic: a member not being steered is static, and two static boxes never meet.
        o.AddComponent<Body>().Type = BodyType.Kinematic;
        var box = o.AddComponent<BoxCollider>();
        box.Size = BuildingGrid.RatBox;
        box.IsTrigger = true;
        var patrol = o.AddComponent<enemyControl>();
        patrol.speed = enemy.Speed;
        patrol.targetEnemy = new List<Vector2>(enemy.Waypoints);

        var picture = world.CreateObject("Sprite", o);
        picture.Transform.LocalPosition = new Vector3(0f, RatPicture.Y * 0.5f - 0.03f, 0f);
        var r = picture.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get("enemy_rat");
        r.Size = RatPicture;
        var walk = o.AddComponent<ratWalk>();
        walk.body = r;
        walk.stand = r.Sprite;
        walk.walk1 = world.Sprites.Get("enemy_rat_walk1");
        walk.walk2 = world.Sprites.Get("enemy_rat_walk2");

        var eye = world.CreateObject("RatEye", picture);
        eye.Transform.LocalPosition = RatEye;
        var eyeR = eye.AddComponent<SpriteRenderer>();
        eyeR.Sprite = world.Sprites.Get("rat_eyes");
        eyeR.Size = new Vector2(0.07f, 0.07f);
        eyeR.Order = 1;
        var glow = eye.AddComponent<Light2D>();
        glow.Radius = 0.3f;
        glow.Intensity = 0.5f;
        glow.Color = RatEyeGlow;
    }
}
