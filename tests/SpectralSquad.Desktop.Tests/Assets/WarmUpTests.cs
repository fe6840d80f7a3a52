using SpectralSquad.Desktop.Assets;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Assets;

/// <summary>
/// The warm-up as the window meets it, without the upload itself: the first screen's pictures are there before the
/// first frame, the rest of what the scenes ask for come a few a frame, each exactly as the art draws it, and the
/// pixels waiting stay within the look-ahead however slowly the window takes them.
/// </summary>
public sealed class WarmUpTests
{
    private static readonly GameContent Content = GameContent.Load();

    // What each scene asks the art for, each built in a world of its own and run a few frames.
    private static readonly Dictionary<int, HashSet<string>> AskedByScene = AskedBy(Content);

    private static Dictionary<int, HashSet<string>> AskedBy(GameContent content)
    {
        var asked = new Dictionary<int, HashSet<string>>();
        foreach (int scene in GameScenes.Create(content).BuildNumbers)
        {
            var world = new World(new WorldOptions { Scenes = GameScenes.Create(content), Store = new InMemoryPreferenceStore(), Seed = 1 });
            world.LoadSceneNow(scene);
            for (int f = 0; f < 3; f++) world.Step(1f / 60f, InputFrame.Idle(new System.Numerics.Vector2(-1f, -1f)));
            asked[scene] = world.Sprites.Asked.Where(content.Art.Contains).ToHashSet(StringComparer.Ordinal);
        }
        return asked;
    }

    [Fact]
    public void Every_picture_a_scene_asks_for_comes_once_as_the_art_draws_it_and_never_further_ahead_than_the_budget()
    {
        var warmUp = new WarmUp(Content);
        warmUp.DrawFirstScreen(GameScenes.Menu);
        warmUp.WaitForFirstScreen();
        long firstScreen = warmUp.PixelsWaiting;
        // The menu's first frame takes its pictures by name, as the renderer does.
        Assert.True(warmUp.TryTake("menu_background", out var background));
        var seen = new HashSet<string>(StringComparer.Ordinal) { "menu_background" };
        AssertDrawnAsTheArt("menu_background", background);
        warmUp.Return(background);

        warmUp.Start();
        long mostWaiting = 0;
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (!(warmUp.IsDone && warmUp.PixelsWaiting == 0) && DateTime.UtcNow < deadline)
        {
            // A slow window: one picture a "frame", so the drawing threads run into the budget.
            Thread.Sleep(1);
            mostWaiting = Math.Max(mostWaiting, warmUp.PixelsWaiting);
            if (!warmUp.TryTakeNext(out var name, out var picture)) continue;
            Assert.True(seen.Add(name), $"{name} came twice");
            AssertDrawnAsTheArt(name, picture);
            warmUp.Return(picture);
        }

        var asked = AskedByScene.Values.SelectMany(names => names).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(asked.Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
        // Pictures only drawn into others are never uploaded on their own.
        var partsOnly = Content.Art.Names.Where(n => !asked.Contains(n) && Content.Art.Names.Any(m => Content.Art.PartsOf(m).Contains(n))).ToList();
        Assert.NotEmpty(partsOnly);
        Assert.DoesNotContain(partsOnly, seen.Contains);
        Assert.Equal(0, warmUp.PixelsWaiting);
        // The largest picture may go alone past the budget: 2 MB beside up to 4 MB waiting.
        long largest = Content.Art.Names.Max(n => (long)Content.Art.SizeOf(n).Width * Content.Art.SizeOf(n).Height * 4);
        Assert.True(mostWaiting <= Math.Max(firstScreen, WarmUp.LookAheadBytes + largest), $"{mostWaiting} bytes waited at once");
        Assert.True(SpinWait.SpinUntil(() => warmUp.IsDone, TimeSpan.FromMinutes(2)), "the warm-up never finished");
    }

    [Fact]
    public void Started_in_a_mission_the_rest_of_its_pictures_come_before_those_only_other_scenes_show()
    {
        var warmUp = new WarmUp(Content);
        warmUp.DrawFirstScreen(GameScenes.FirstMission);
        warmUp.WaitForFirstScreen();
        // The first frame shows the mission's first room; its walking poses, items and panels come later in play.
        var firstFrame = new List<string>();
        while (warmUp.TryTakeNext(out var name, out var picture))
        {
            firstFrame.Add(name);
            warmUp.Return(picture);
        }
        var mission = AskedByScene[GameScenes.FirstMission];
        var rest = mission.Except(firstFrame).ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(rest);

        warmUp.Start();
        var order = new List<string>();
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (!(warmUp.IsDone && warmUp.PixelsWaiting == 0) && DateTime.UtcNow < deadline)
        {
            if (!warmUp.TryTakeNext(out var name, out var picture)) { Thread.Sleep(1); continue; }
            order.Add(name);
            warmUp.Return(picture);
        }

        int lastOfMission = order.FindLastIndex(rest.Contains);
        int firstOfOthers = order.FindIndex(n => !mission.Contains(n));
        Assert.True(firstOfOthers > lastOfMission, $"'{order[firstOfOthers]}' came before the mission's '{order[lastOfMission]}'");
        Assert.Equal(rest.Order(StringComparer.Ordinal), order.Take(lastOfMission + 1).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Abandoned_with_pictures_waiting_the_warm_up_frees_them_and_finishes()
    {
        var warmUp = new WarmUp(Content);
        warmUp.DrawFirstScreen(GameScenes.Menu);
        warmUp.Start();
        // Nobody uploads: the drawing stops at the budget and waits.
        Assert.True(SpinWait.SpinUntil(() => warmUp.PixelsWaiting >= WarmUp.LookAheadBytes / 2, TimeSpan.FromMinutes(1)));

        warmUp.Abandon();
        Assert.True(SpinWait.SpinUntil(() => warmUp.IsDone, TimeSpan.FromMinutes(2)), "a drawing thread stayed waiting");
        Assert.Equal(0, warmUp.PixelsWaiting);
        Assert.False(warmUp.TryTakeNext(out _, out _));
    }

    private static void AssertDrawnAsTheArt(string name, DrawnPicture picture)
    {
        var expected = Content.Art.Rasterize(name);
        Assert.Equal((expected.Width, expected.Height), (picture.Width, picture.Height));
        Assert.True(picture.Span.SequenceEqual(expected.Rgba), $"{name} differs from the art's drawing");
    }
}
