/*
 * Checks that a potion works the moment a search finds it, without being taken into a slot. Each
 * test walks member 1 to the furniture that holds the potion, taps the search button and reads the
 * member's life, mana or speed.
 */
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Mission;

public class PotionTests
{
    [Theory]
    [InlineData("Poison", "harm", "effectPoison(Clone)")]
    [InlineData("Potion of Life", "good_find", "effectPotionOfLife(Clone)")]
    [InlineData("Potion of Speed", "good_find", "effectPotionOfSpeed(Clone)")]
    [InlineData("Potion of Mana", "good_find", "effectPotionOfMana(Clone)")]
    public void A_found_potion_acts_at_once_and_is_gone(string potion, string sound, string effect)
    {
        var run = new MissionRun();
        run.Step();
        var furniture = run.Holding(potion);
        int before = furniture.ChildCount;
        // Life starts just under full so that both directions show: Poison brings 9.9 to 9.8, and
        // the Potion of Life brings it to 10. Mana starts at 0 so that one point is visible.
        run.Status(1).playerLife = 9.9f;
        run.Status(1).manaPlayer = 0;
        run.WalkInto(1, furniture);
        run.H.Audio.Clear();
        run.H.TapButton("ButtonSearch");
        Assert.Equal("You found " + potion + ".", run.Dialog);
        Assert.Contains(run.H.Audio.Played, p => p.Clip == sound && p.Volume == 0.7f);
        Assert.True(run.H.IsShown(effect), $"{effect} shown");
        Assert.True(run.H.IsShown("ButtonSearch"), "search button stays after a potion");
        Assert.Equal("", run.Control(1).equipA);
        var status = run.Status(1);
        switch (potion)
        {
            case "Poison": Assert.Equal(9.9f - 0.1f, status.playerLife, 4); break;
            case "Potion of Life": Assert.Equal(10f, status.playerLife); break;
            case "Potion of Speed": Assert.Equal(1f, run.Control(1).speed); break;
            case "Potion of Mana": Assert.Equal(1, status.manaPlayer); break;
        }
        run.Step();
        // Counted a frame after the search, when the used potion has left the furniture.
        Assert.Equal(before - 1, furniture.ChildCount);
        run.H.StepSeconds(1.6f);
        Assert.False(run.H.IsShown(effect), $"{effect} removed after 1.5 s");
    }

    /// <summary>
    /// The loss is 0.1 less the resistance in per cent: 50 gives 0.05, and 500 counts as 50.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(50, 0.05f)]
    [InlineData(500, 0.05f)]   // a hand-edited save: resistance is held to its 50 %
    public void Poison_takes_less_life_with_resistance(int resistance, float loss)
    {
        var run = new MissionRun(s => s.SetInt(ProgressKeys.Training(1, "Res"), resistance));
        run.Step();
        run.WalkInto(1, run.Holding("Poison"));
        run.H.TapButton("ButtonSearch");
        Assert.Equal(10f - loss, run.Status(1).playerLife, 4);
    }

    [Fact]
    public void Speed_potion_sets_one_unit_per_second_whatever_the_training()
    {
        var run = new MissionRun(s => s.SetInt(ProgressKeys.Training(1, "Spd"), 30));
        run.Step();
        // Training of 30 raises 0.7 to 0.91. The potion then replaces that value with 1 and does
        // not multiply it.
        Assert.Equal(0.7f * 1.3f, run.Control(1).speed, 4);
        run.WalkInto(1, run.Holding("Potion of Speed"));
        run.H.TapButton("ButtonSearch");
        Assert.Equal(1f, run.Control(1).speed);
    }
}
