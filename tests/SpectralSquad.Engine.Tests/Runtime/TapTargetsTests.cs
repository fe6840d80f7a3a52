/*
 * Checks that TapTargets.At, which decides whether the hand is shown, agrees with what a tap at a
 * point would reach. Scene lays out a button, a tappable member and furniture without a handler;
 * each case picks a point, may alter the button or cover it, and asks once. Points are in
 * interface coordinates, so places in the world are first converted by the camera.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

public class TapTargetsTests
{
    /// <summary>Nothing handles taps here: a box with no tap handler.</summary>
    private sealed class Furniture : Component { }

    /// <summary>A camera at the origin, a button at (100, 100), a tappable object at world (1, 1), plain furniture at world (-1, -1).</summary>
    private static (Testing.Harness H, GameObject Button, GameObject Canvas) Scene()
    {
        GameObject button = null!, canvas = null!;
        var h = TestScene.Load(w =>
        {
            w.CreateObject("Main Camera").AddComponent<Camera>();
            canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Only receives the button's call. It has no box, so it is no tap target in the world
            // itself.
            var target = w.CreateObject("Target").AddComponent<Probe>();
            button = w.CreateObject("Button", canvas);
            button.Transform.Position = new Vector3(100, 100, 0);
            button.AddComponent<Button>().Bind(target, nameof(Probe.Handle));
            var member = w.CreateObject("Member");
            member.Transform.Position = new Vector3(1, 1, 0);
            // Member and table both have a box and differ in the component beside it: a box alone
            // does not make an object tappable.
            member.AddComponent<BoxCollider>();
            member.AddComponent<Probe>();
            var table = w.CreateObject("Table");
            table.Transform.Position = new Vector3(-1, -1, 0);
            table.AddComponent<BoxCollider>();
            table.AddComponent<Furniture>();
        });
        h.Step();
        return (h, button, canvas);
    }

    [Theory]
    [InlineData("button", true)]
    [InlineData("button not interactable", false)]
    [InlineData("button covered", false)]
    [InlineData("member", true)]
    [InlineData("furniture", false)]
    [InlineData("floor", false)]
    public void The_hand_shows_over_what_a_tap_would_reach(string where, bool hand)
    {
        var (h, button, canvas) = Scene();
        var cam = h.World.MainCamera!;
        // The three button cases share the last arm, the button's own place; floor is a world
        // point away from both objects.
        Vector2 point = where switch
        {
            "member" => cam.WorldToInterface(new Vector2(1f, 1f)),
            "furniture" => cam.WorldToInterface(new Vector2(-1f, -1f)),
            "floor" => cam.WorldToInterface(new Vector2(2.5f, -2.5f)),
            _ => new Vector2(100, 100),
        };
        if (where == "button not interactable") button.GetComponent<Button>()!.Interactable = false;
        if (where == "button covered")
        {
            // Made after the button under the same canvas and centred on it, the picture takes the
            // tap. It has no handler of its own, so the hand must not show.
            var cover = h.World.CreateObject("Cover", canvas);
            cover.Transform.Position = new Vector3(100, 100, 0);
            var picture = cover.AddComponent<SpriteRenderer>();
            picture.Size = new Vector2(300, 300);
            picture.BlocksTaps = true;
        }
        // No step runs between the change and the question, so the answer must reflect the present
        // state and not the last frame's.
        Assert.Equal(hand, h.World.TapTargets.At(point));
    }
}
