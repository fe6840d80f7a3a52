/*
 * Checks how a camera maps points between the screen, the interface and the world. Make loads a
 * scene holding one camera and hands it out of the load callback, and each test then compares
 * converted points with worked values. The numbers rest on a screen of 540 by 960 pixels.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Engine.Tests.Runtime;

public class CameraTests
{
    private static Camera Make(Vector2 position, float ppu = 100f, Vector2? viewCenter = null)
    {
        Camera cam = null!;
        TestScene.Load(w =>
        {
            var o = w.CreateObject("Main Camera");
            o.Transform.Position = new Vector3(position, -10);
            cam = o.AddComponent<Camera>();
            cam.PixelsPerUnit = ppu;
            // Left alone when no centre is given, so the camera's own default is what gets tested.
            if (viewCenter is { } v) cam.ViewCenter = v;
        });
        return cam;
    }

    [Fact]
    public void The_camera_is_as_high_as_the_screen()
    {
        var cam = Make(Vector2.Zero);
        Assert.Equal(960, cam.PixelHeight);
        Assert.Equal(960, cam.World.Screen.Height);
        Assert.Equal(540, cam.PixelWidth);
        Assert.Same(cam, cam.World.MainCamera);
    }

    /// <summary>
    /// The offset from the screen's middle (270, 480), divided by 100 pixels per unit, is added to
    /// the camera's position (2, 3). So (0, 0) gives 2 - 2.7 = -0.7 and 3 - 4.8 = -1.8.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 2f, 3f)]
    [InlineData(370f, 580f, 3f, 4f)]
    [InlineData(0f, 0f, -0.7f, -1.8f)]
    public void A_screen_point_measured_from_the_bottom_maps_to_the_world_around_the_camera(float sx, float sy, float wx, float wy)
    {
        var cam = Make(new Vector2(2, 3));
        var w = cam.ScreenToWorld(new Vector3(sx, sy, 0));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
    }

    [Fact]
    public void The_view_centre_is_measured_from_the_bottom_of_the_screen()
    {
        var cam = Make(new Vector2(0, 0), 100f, new Vector2(0.5f, 0.6f));
        // The view centre in pixels is 0.5 * 540 = 270 and 0.6 * 960 = 576 from the bottom, so
        // this point must land on the camera itself.
        var w = cam.ScreenToWorld(new Vector3(270, 576, 0));
        Assert.Equal(0f, w.X, 4);
        Assert.Equal(0f, w.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.25f, -3.5f)]
    [InlineData(-6f, 4.1f)]
    public void World_to_interface_and_back_is_the_same_point(float x, float y)
    {
        var cam = Make(new Vector2(1.2f, -2.4f), 80f, new Vector2(0.5f, 0.59f));
        var ui = cam.WorldToInterface(new Vector2(x, y));
        var back = cam.InterfaceToWorld(ui);
        Assert.Equal(x, back.X, 4);
        Assert.Equal(y, back.Y, 4);

        // The interface runs top-down, the screen bottom-up.
        var viaScreen = cam.ScreenToWorld(new Vector3(ui.X, cam.PixelHeight - ui.Y, 0));
        Assert.Equal(y, viaScreen.Y, 4);
    }
}
