using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Assets;

public class AssetRegistrationTests
{
    // Whether a member's sound source "is playing" decides if the contact sound may start again, so a headless
    // world must know the real clip lengths, not placeholders.
    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(3)]
    public void A_headless_scene_knows_the_content_s_picture_sizes_and_sound_lengths(int scene)
    {
        var content = GameContent.Load();
        var h = new Harness(GameScenes.Create(content)).Load(scene);
        Assert.True(h.World.Sprites.IsKnown("member1_stand"), "picture size registered");
        float click = h.World.Sounds.Get("click").Duration;
        float ambient = h.World.Sounds.Get("ambient").Duration;
        Assert.InRange(click, 0.01f, 0.3f);
        Assert.True(ambient > 2f, $"ambient lasts {ambient} s");
    }
}
