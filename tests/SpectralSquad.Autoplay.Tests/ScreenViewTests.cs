/*
 * Compares what ScreenReader.Read takes from a running world with the world's own objects, then
 * checks that the autoplayer needs nothing beyond that view. Most tests get a stepped world from a
 * harness, read a view and look up the same things in the world. Later ones hand views to
 * Floorplan and ScreenPlayer, whose answers must follow from the views alone. The last holds the
 * player's map numbers equal to the building's. Each test builds its own world; only the loaded
 * content is shared.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.PlayerView;
using SpectralSquad.Game.Scenes;
using SpectralSquad.PlayerView;
using Box = SpectralSquad.PlayerView.Box;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>The player's view holds the screen and nothing behind it, and the autoplayer plays from that view alone.</summary>
public sealed class ScreenViewTests
{
    /// <summary>
    /// The fixed seed makes repeated calls start alike. With 0 frames the caller can still change
    /// the world before it steps it.
    /// </summary>
    private static World Mission(int mission, int frames)
    {
        var h = new Harness(GameScenes.Create(SampleGames.Content), seed: 2);
        h.Load(GameScenes.MissionScene(mission));
        h.Step(frames);
        return h.World;
    }

    /// <summary>
    /// Floors the point to a whole column and row, then turns these back into a centre. Two points
    /// in one room pass through the same whole numbers, so their centres can be compared exactly,
    /// without a tolerance.
    /// </summary>
    private static Vector2 RoomOf(Vector2 p) => BuildingGrid.RoomCenter(
        (int)MathF.Floor((p.X - BuildingGrid.MinX) / BuildingGrid.RoomSpacing), (int)MathF.Floor((p.Y - BuildingGrid.MinY) / BuildingGrid.RoomSpacing));

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(12)]
    public void The_view_shows_only_the_room_the_camera_shows(int mission)
    {
        var world = Mission(mission, 30);
        var view = ScreenReader.Read(world);
        Assert.True(view.InMission);
        var cam = world.MainCamera!.Transform.Position;
        var shown = RoomOf(new Vector2(cam.X, cam.Y));
        var room = view.Room!;
        Assert.Equal(shown, room.Center);
        Assert.All(room.Furniture, f => Assert.Equal(shown, RoomOf(f.Box.Center)));
        Assert.All(room.Rats, r => Assert.Equal(shown, RoomOf(r.Box.Center)));
        var screen = new Box(shown - new Vector2(1.2f), shown + new Vector2(1.2f));
        // A member may stand in the next room while its picture reaches into this one, so an
        // overlap with the 2.4 by 2.4 square round the room's centre also counts as shown.
        Assert.All(room.Members, m => Assert.True(RoomOf(m.Box.Center) == shown || m.Picture.Overlaps(screen), $"member {m.Number} off the screen"));

        // The building holds more than the screen shows: its other rooms' furniture (and rats, where it has any).
        var pieces = world.Objects.All.Count(o => o.ActiveInHierarchy && FurnitureTable.IsFurniture(o.Name) && o.GetComponent<BoxCollider>() is not null);
        // The upper bound of pieces - 1 fails a view that lists the whole building, and the lower
        // bound of 1 fails an empty one.
        Assert.InRange(room.Furniture.Count, 1, pieces - 1);
        int rats = world.Objects.All.Count(o => o.ActiveInHierarchy && o.Tag == "Enemy" && !o.Name.StartsWith("Ghost", StringComparison.Ordinal));
        // Zero rats needs its own case, because 0 < 0 would fail a building that has none.
        Assert.True(rats == 0 || room.Rats.Count < rats, $"mission {mission}: all {rats} rats in view");
        // The radar shows the whole map and all four member dots.
        Assert.Equal(world.Objects.All.Count(o => o.Name == "Floor"), view.Radar!.Rooms.Count);
        Assert.All(Enumerable.Range(1, 4), n => Assert.NotNull(view.Radar.Members[n - 1]));
    }

    [Fact]
    public void The_view_sees_the_won_panel_only_once_the_director_shows_it()
    {
        var h = new Harness(GameScenes.Create(SampleGames.Content), seed: 2);
        h.Load(GameScenes.MissionScene(1)).Step(30);
        var director = h.World.Find("Main Camera")!;
        Assert.False(ScreenReader.Read(h.World).Interface.Won);

        var altar = director.GetComponent<altairSystem>()!;
        // Marks all three items as delivered directly, so the exorcism starts without any
        // searching.
        altar.item1Status = altar.item2Status = altar.item3Status = true;
        var shown = director.GetComponent<cameraControl>()!.buttonsSuccess!;
        for (int frame = 0; frame < 900 && !shown.ActiveInHierarchy; frame++)
        {
            // Runs only while the panel is inactive, before each step, so a view that read the win
            // from the item states instead of the panel would fail at frame 0.
            Assert.False(ScreenReader.Read(h.World).Interface.Won, $"won before the panel shows (frame {frame})");
            h.Step(1);
        }
        Assert.True(shown.ActiveInHierarchy, "the exorcism never showed its panel");
        var view = ScreenReader.Read(h.World).Interface;
        Assert.True(view.Won);
        Assert.False(view.Lost);
    }

    [Fact]
    public void Radar_dots_read_back_where_the_members_stand()
    {
        var world = Mission(12, 20);
        var view = ScreenReader.Read(world);
        for (int n = 1; n <= 4; n++)
        {
            var p = world.Find("Player" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))!.Transform.Position;
            // Members are numbered from 1 but listed from 0, so Player1 is Members[0]. The small
            // tolerance allows for rounding in the dot's position.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), view.Radar!.Members[n - 1]!.Value) < 1e-3f, $"member {n}");
        }
    }

    [Fact]
    public void What_the_autoplayer_knows_at_the_start_is_the_map_and_the_room_it_sees()
    {
        var view = ScreenReader.Read(Mission(12, 10));
        var plan = new Floorplan(view.Radar!);
        // The constructor gets only the radar, which gives the rooms; furniture, altar and lava
        // must come from learning this one view.
        plan.Learn(view);
        var here = RoomCell.Of(view.Room!.Center);
        Assert.True(plan.Seen(here));
        Assert.Equal(view.Radar!.Rooms.Count, plan.Rooms.Count());
        Assert.Single(plan.Rooms, r => plan.Seen(r));
        Assert.Equal(view.Room.Furniture.Count, plan.Furniture.Count);
        Assert.All(plan.Furniture, f => Assert.Equal(here, f.Room));
        Assert.Equal(view.Room.Altar is not null, plan.Altar is not null);
        Assert.All(plan.Rooms.Where(r => r != here), r => Assert.Empty(plan.LavaOf(r)));
    }

    [Fact]
    public void The_autoplayer_plays_from_recorded_views_alone()
    {
        // A game played at the real game records every frame's view and the tap it answered with ...
        var world = Mission(2, 0);
        // Applied before the first step, so the request is in place when the first view is read.
        new AltarOrder(1, 3, 0).Apply(world);
        var views = new List<ScreenView>();
        var taps = new List<ViewTap>();
        var seat = new ScreenPlayer();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            var view = ScreenReader.Read(world);
            var tap = seat.Next(view);
            views.Add(view);
            taps.Add(tap);
            world.Step(MissionGame.FrameSeconds, tap.Pressed ? Engine.Input.InputFrame.Press(tap.Pointer) : Engine.Input.InputFrame.Idle(tap.Pointer));
            // Leaves only after the view and its tap are stored, so both lists stay the same
            // length and the last view is the winning one. Without a win the game ends after 2400
            // frames, and one lit light is then enough.
            if (view.Interface.Won) break;
        }
        Assert.Contains(taps, t => t.Pressed);
        Assert.True(views[^1].Interface.Won || views[^1].Interface.Lit.Count(l => l) > 0, "the game went nowhere");

        // ... and a fresh autoplayer shown only those views, with no game behind them, answers with the same taps.
        var fresh = new ScreenPlayer();
        // The views go in from the first frame in their recorded order, since an answer may rest
        // on earlier views as well as the current one.
        for (int i = 0; i < views.Count; i++) Assert.True(taps[i] == fresh.Next(views[i]), $"frame {i}: another tap");
    }

    [Fact]
    public void The_players_map_frame_is_the_buildings_grid()
    {
        // The player's side keeps its own copy of these numbers, so a change to the grid must be
        // made in both places or positions on the map would no longer match the building.
        Assert.Equal((BuildingGrid.MinX, BuildingGrid.MaxX, BuildingGrid.MinY, BuildingGrid.MaxY, BuildingGrid.RoomSpacing),
            (MapFrame.MinX, MapFrame.MaxX, MapFrame.MinY, MapFrame.MaxY, MapFrame.RoomSpacing));
        Assert.Equal(BuildingGrid.MemberBox, MapFrame.MemberBox);
        Assert.Equal(BuildingGrid.RoomCenter(3, 2), MapFrame.RoomCenter(3, 2));
    }
}
