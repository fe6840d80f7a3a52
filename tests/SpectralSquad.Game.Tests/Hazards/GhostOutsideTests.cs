using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>A ghost whose picture passes beyond the building's rooms fades there instead of floating in the night
/// as if in a room; its radar dot keeps the place the radar's transform gives it.</summary>
public class GhostOutsideTests
{
    private static readonly (Vector2 Min, Vector2 Max)[] TwoRooms =
    {
        (new Vector2(0f, 0f), new Vector2(2.4f, 2.4f)),
        (new Vector2(2.4f, 0f), new Vector2(4.8f, 2.4f)),
    };

    [Theory]
    [InlineData(1.2f, 1.2f, 1f)]      // inside one room
    [InlineData(2.4f, 1.2f, 1f)]      // across the wall between two rooms
    [InlineData(0f, 1.2f, 0.5f)]      // half past the building's left side
    [InlineData(0f, 0f, 0.25f)]       // a quarter in, at its corner
    [InlineData(-0.5f, 1.2f, 0f)]     // wholly outside
    public void The_share_of_a_picture_in_the_rooms_counts_every_room_it_overlaps(float x, float y, float expected)
    {
        Assert.Equal(expected, ghostLook.ShareInRooms(new Vector2(x, y), new Vector2(0.6f, 0.6f), TwoRooms), 4);
    }

    [Fact]
    public void A_ghost_outside_the_building_is_drawn_faded_and_its_dot_stays_where_the_radar_puts_it()
    {
        var run = GhostRun.Start(interval: 1f);
        run.WaitFor(1);
        var ghost = run.Ghost(1)!;
        var body = ghost.FindChild("Sprite")!.GetComponent<SpriteRenderer>()!;
        // Paused, the ghost stays where it is put while the looks still run.
        run.H.TapButton("ButtonPause");
        var hall = run.Member(1).Transform.Position;
        ghost.Transform.Position = new Vector3(hall.X, hall.Y - 0.5f, 0f);
        run.Step();
        float inside = body.Color.A;
        // Mission 1's top rooms end at y = 1.7; the ghosts roam up to 4.1.
        ghost.Transform.Position = new Vector3(0f, 3.2f, 0f);
        run.Step();
        Assert.True(inside > 0.8f, $"alpha {inside} inside");
        Assert.True(body.Color.A < 0.05f, $"alpha {body.Color.A} outside");
        var dot = run.H.GetAny("WhitePoint1").Transform.LocalPosition;
        Assert.Equal(0f * 0.0625f - 0.08f, dot.X, 5);
        Assert.Equal(3.2f * 0.0625f + 0.08f, dot.Y, 5);
    }
}
