using SpectralSquad.Desktop.Assets;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Assets;

/// <summary>
/// The warm-up as the window meets it, without the upload itself: the first screen's pictures are there before the
/// first frame, the rest come a few a frame, each exactly as the art draws it, and the pixels waiting stay within
/// the look-ahead however slowly the window takes them.
/// </summary>
public sealed class WarmUpTests
{
    private static readonly GameContent Content = GameContent.Load();

    [Fact]
    public void Every_picture_comes_once_as_the_art_draws_it_and_never_further_ahead_than_the_budget()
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
        while (seen.Count < Content.Art.Names.Count && DateTime.UtcNow < deadline)
        {
            // A slow window: one picture a "frame", so the drawing threads run into the budget.
            Thread.Sleep(1);
            mostWaiting = Math.Max(mostWaiting, warmUp.PixelsWaiting);
            if (!warmUp.TryTakeNext(out var name, out var picture)) continue;
            Assert.True(seen.Add(name), $"{name} came twice");
            AssertDrawnAsTheArt(name, picture);
            warmUp.Return(picture);
        }

        Assert.Equal(Content.Art.Names.Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
        Assert.Equal(0, warmUp.PixelsWaiting);
        // The largest picture may go alone past the budget: 2 MB beside up to 4 MB waiting.
        long largest = Content.Art.Names.Max(n => (long)Content.Art.SizeOf(n).Width * Content.Art.SizeOf(n).Height * 4);
        Assert.True(mostWaiting <= Math.Max(firstScreen, WarmUp.LookAheadBytes + largest), $"{mostWaiting} bytes waited at once");
        Assert.True(SpinWait.SpinUntil(() => warmUp.IsDone, TimeSpan.FromMinutes(2)), "the warm-up never finished");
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
