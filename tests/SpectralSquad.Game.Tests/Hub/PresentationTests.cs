/*
 * Checks two visible effects against a running scene: the per-character wobble of the menu title
 * and the animator states of a button that disappears when used. The wobble is first tested as a
 * plain function of time, then on the title's mesh, where each character is offset by the function
 * at clock plus index. The button test compares only the plays added by one press.
 */
using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Presentation;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Hub;

public class PresentationTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.891207f, 0.696707f)]
    [InlineData(2.5f, 0.381661f, -0.416147f)]
    [InlineData(-3f, 0.157746f, -0.737394f)]
    public void Wobble_is_sin_1_1t_and_cos_0_8t(float t, float dx, float dy)
    {
        var w = new textEffects().Wobble(t);
        Assert.Equal(dx, w.X, 4);
        Assert.Equal(dy, w.Y, 4);
    }

    [Fact]
    public void The_menu_title_moves_each_character_by_the_wobble_of_the_clock_plus_its_index()
    {
        var h = HubFixture.Harness();
        h.FrameSeconds = 0.25f;
        h.Load(GameScenes.Menu).Step(7);
        var label = h.Component<TextLabel>("TitleText");
        // Cloned before ForceMeshUpdate lays the text out again; otherwise both variables could
        // refer to one array and every difference would be zero.
        var moved = (Vector3[])label.Mesh.Vertices.Clone();
        float now = h.World.Time.Now;
        int count = label.CharacterCount;
        label.ForceMeshUpdate();
        var laidOut = label.Mesh.Vertices;
        Assert.True(count > 5);
        for (int j = 0; j < count; j++)
        {
            var expected = new Vector2(MathF.Sin((now + j) * 1.1f), MathF.Cos((now + j) * 0.8f));
            for (int k = 0; k < 4; k++)
            {
                // Four vertices per character: character 2 owns vertices 8 to 11, and all four
                // must shift alike.
                int v = 4 * j + k;
                Assert.Equal(expected.X, moved[v].X - laidOut[v].X, 1e-3f);
                Assert.Equal(expected.Y, moved[v].Y - laidOut[v].Y, 1e-3f);
                Assert.Equal(laidOut[v].Z, moved[v].Z);
            }
        }
    }

    [Fact]
    public void A_hidden_or_shown_button_restarts_its_transition_in_order()
    {
        var h = HubFixture.Office(HubFixture.Store(("PlayerDead_2", 1), ("my_Money", 1000)));
        var animator = h.Component<Animator>("RevivalPlayer2");
        Assert.False(animator.KeepStateOnDisable);
        // Plays recorded while the office loaded are skipped by this count.
        int before = animator.PlayHistory.Count;
        h.Press("RevivalPlayer2").Step();
        Assert.False(h.IsShown("RevivalPlayer2"));
        var plays = animator.PlayHistory.Skip(before).ToList();
        Assert.Equal(new[] { "Pressed", "Normal", "Selected", "Highlighted", "Disabled" }, plays.Select(p => p.State));
        Assert.All(plays, p => { Assert.Equal(0, p.Layer); Assert.Equal(0f, p.NormalizedTime); });
    }
}
