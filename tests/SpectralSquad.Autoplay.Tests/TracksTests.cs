using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>How the autoplayer foresees hostiles: a rat on a fixed beat once it has been watched going round, a
/// diagonal ghost bouncing off the building's outer walls, anything else straight on.</summary>
public sealed class TracksTests
{
    private const float Frame = 1f / 60f;

    // A rat walking to and fro between two points at 0.5 a second, one position a frame.
    private static Vector2 Patrol(int frame)
    {
        const float length = 0.8f, speed = 0.5f;
        float along = frame * Frame * speed % (2f * length);
        float x = along <= length ? along : 2f * length - along;
        return new Vector2(-0.4f + x, 0.3f);
    }

    private static (Tracks Tracks, Hostile Now) Watched(int frames)
    {
        var tracks = new Tracks();
        for (int f = 0; f < frames; f++) tracks.Add(7, Patrol(f), f);
        var now = Patrol(frames - 1);
        var velocity = (now - Patrol(frames - 2)) / Frame;
        return (tracks, new Hostile(7, now, new Vector2(0.12f, 0.05f), velocity, Ghost: false));
    }

    [Fact]
    public void A_rat_watched_for_one_round_is_foreseen_round_its_turn()
    {
        // One round takes 3.2 s (192 frames); after two rounds the beat is known.
        var (tracks, now) = Watched(420);
        Assert.True(tracks.Foreseen(7));
        foreach (float seconds in new[] { 0.25f, 0.8f, 1.5f, 2.4f })
        {
            var expected = Patrol(419 + (int)MathF.Round(seconds * 60f));
            Assert.True(Vector2.Distance(tracks.Ahead(now, seconds), expected) < 0.01f,
                $"{seconds} s ahead: foreseen {tracks.Ahead(now, seconds)}, will be at {expected}");
        }
        Assert.NotEmpty(tracks.Beat(7));
    }

    [Fact]
    public void Before_a_whole_round_is_seen_a_rat_is_foreseen_straight_on()
    {
        var (tracks, now) = Watched(100);
        Assert.False(tracks.Foreseen(7));
        Assert.Empty(tracks.Beat(7));
        Assert.Equal(now.Center + now.Velocity, tracks.Ahead(now, 1f));
    }

    [Fact]
    public void A_hostile_that_stands_still_has_no_beat()
    {
        var tracks = new Tracks();
        for (int f = 0; f < 600; f++) tracks.Add(3, new Vector2(1f, 1f), f);
        Assert.False(tracks.Foreseen(3));
    }

    [Theory]
    // Feet, velocity, seconds ahead, where the feet will be: off the right wall (x 6), off the floor (y -5.5),
    // off a corner, and straight on when no wall is reached.
    [InlineData(5.8f, 0f, 0.6f, 0.6f, 1f, 5.6f, 0.6f)]
    [InlineData(0f, -5.3f, 0.5f, -0.5f, 1f, 0.5f, -5.2f)]
    [InlineData(-3.4f, 3.9f, -0.6f, 0.6f, 1f, -3.2f, 3.7f)]
    [InlineData(0f, 0f, 0.62f, -0.62f, 2f, 1.24f, -1.24f)]
    public void A_diagonal_ghost_is_foreseen_bouncing_off_the_outer_walls(float x, float y, float vx, float vy, float seconds,
        float ex, float ey)
    {
        var lift = new Vector2(0f, 0.3f);
        var feet = new Vector2(x, y);
        var ghost = new Hostile(1, feet + lift, new Vector2(0.1f, 0.1f), new Vector2(vx, vy), Ghost: true, Bouncer: true, Feet: feet);
        var ahead = new Tracks().Ahead(ghost, seconds) - lift;
        Assert.InRange(ahead.X, MapFrame.MinX, MapFrame.MaxX);
        Assert.InRange(ahead.Y, MapFrame.MinY, MapFrame.MaxY);
        Assert.True(Vector2.Distance(ahead, new Vector2(ex, ey)) < 1e-4f, $"foreseen feet {ahead}, expected ({ex}, {ey})");
    }
}
