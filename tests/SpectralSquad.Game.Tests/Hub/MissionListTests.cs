/*
 * Checks the office's mission list: which missions are locked, what pressing a mission does, and
 * how the cards and the panel appear. A mission opens when enough members are alive, the level is
 * high enough and its building file exists. The expected needs are read from the office control
 * itself, so the tests follow its tables when those change. OfficeWith prepares the store, loads
 * the office and opens the list, and tests needing other content or saved wins build their own
 * office.
 */
using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Hub;

public class MissionListTests
{
    private static readonly int[] Members = HubFixture.Office().Control().playerNumbersUnlock;
    private static readonly int[] Levels = HubFixture.Office().Control().levelNumberUnlock;
    private static readonly int[] Thresholds = HubFixture.Office().Control().nextLevelValue;

    /// <summary>
    /// The level is the number of thresholds reached, so level n needs the value at index n - 1,
    /// and level 0 has no threshold. Level 10 therefore reads Thresholds[9]. A negative level would
    /// index outside the array.
    /// </summary>
    private static int ExpFor(int level) => level == 0 ? 0 : Thresholds[level - 1];

    /// <summary>
    /// Members 1 to dead are marked dead and the rest have no stored status. All values are in the
    /// store before the office loads.
    /// </summary>
    private static Engine.Testing.Harness OfficeWith(int level, int dead, int money = 0)
    {
        var store = HubFixture.Store(("my_Exp", ExpFor(level)), ("my_Money", money));
        for (int n = 1; n <= dead; n++) store.SetInt("PlayerDead_" + n, 1);
        var h = HubFixture.Office(store);
        h.Press("MissionListOpen");
        return h;
    }

    /// <summary>
    /// Six levels times zero to four dead members gives thirty situations, including the lowest
    /// level and a team with nobody alive.
    /// </summary>
    public static TheoryData<int, int> Situations()
    {
        var data = new TheoryData<int, int>();
        foreach (var level in new[] { 0, 1, 3, 6, 9, 10 })
            for (int dead = 0; dead <= 4; dead++) data.Add(level, dead);
        return data;
    }

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_lock_opens_exactly_when_both_needs_are_met(int level, int dead)
    {
        var h = OfficeWith(level, dead);
        for (int i = 0; i < 12; i++)
        {
            // The arrays count from 0 while the lock names count from 1. With one dead, three are
            // alive, so a mission needing three still opens if the level is reached.
            bool open = Members[i] <= 4 - dead && Levels[i] <= level;
            Assert.True(open != h.IsShown("Lock" + (i + 1)), $"mission {i + 1} at level {level} with {4 - dead} alive");
        }
    }

    [Fact]
    public void Needs_equal_to_the_current_values_are_met()
    {
        // The first mission needing 3 living members, at exactly its level and exactly 3 alive.
        int i = Array.FindIndex(Members, m => m == 3);
        var h = OfficeWith(Levels[i], 1);
        Assert.False(h.IsShown("Lock" + (i + 1)));
        // Only the level drops by one, so the lock must come from the level alone. This relies on
        // the mission needing at least level 1, because ExpFor cannot take -1.
        var below = OfficeWith(Levels[i] - 1, 1);
        Assert.True(below.IsShown("Lock" + (i + 1)));
    }

    [Fact]
    public void A_revival_bringing_the_team_to_four_unlocks_a_four_member_mission_at_once()
    {
        int i = Array.FindIndex(Members, m => m == 4);
        // Level 10 rules out the level as a reason for the lock, and 750 is the exact price with
        // one dead member (1000 - 250).
        var h = OfficeWith(10, 1, money: 750);
        Assert.True(h.IsShown("Lock" + (i + 1)));
        h.Press("RevivalPlayer1");
        // No frame is stepped after the press, so the locks have to be refreshed within the
        // revival itself.
        Assert.False(h.IsShown("Lock" + (i + 1)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void Each_mission_button_stores_its_number_and_opens_the_loading_screen(int mission)
    {
        var h = OfficeWith(10, 0);
        h.Press("ButtonLvl" + mission);
        Assert.Equal(mission, h.Store.GetInt("currentLevel", -1));
        h.Step();
        Assert.Equal(GameScenes.Loading, h.World.CurrentScene);
        // One click for opening the list and one for choosing the mission.
        Assert.Equal(2, h.Clicks());
    }

    [Fact]
    public void A_lock_overlay_takes_the_tap_meant_for_its_button()
    {
        var h = OfficeWith(0, 0);
        var center = h.Get("ButtonLvl12").Transform.Position;
        h.TapInterface(new Vector2(center.X, center.Y)).Step();
        Assert.Equal(-1, h.Store.GetInt("currentLevel", -1));
        Assert.Equal(GameScenes.Office, h.World.CurrentScene);

        // Mission 1 is open at this level, so the same kind of tap must now store its number.
        // Without this half, a tap that never reaches anything would pass the test too.
        var first = h.Get("ButtonLvl1").Transform.Position;
        h.Step(30).TapInterface(new Vector2(first.X, first.Y)).Step();
        Assert.Equal(1, h.Store.GetInt("currentLevel", -1));
    }

    [Fact]
    public void A_mission_without_a_building_stays_locked_does_nothing_and_says_so()
    {
        using var folder = new TestFolder("eleven-buildings");
        var content = HubFixture.ContentWithBuildings(folder, Enumerable.Range(1, 11));
        // Thresholds[9] gives level 10 and nobody is dead, which leaves the missing building file
        // as the only reason for mission 12 to be locked.
        var h = HubFixture.Office(HubFixture.Store(("my_Exp", Thresholds[9])), content);
        h.Press("MissionListOpen");
        Assert.False(h.IsShown("Lock11"));
        Assert.True(h.IsShown("Lock12"));
        Assert.Contains("Mission 12 stays locked: its building file is missing.", h.Log.Lines);
        h.Press("ButtonLvl12").Step();
        Assert.Equal(-1, h.Store.GetInt("currentLevel", -1));
        Assert.Equal(GameScenes.Office, h.World.CurrentScene);
    }

    [Fact]
    public void Each_card_names_its_building_and_marks_a_mission_won_before()
    {
        var store = HubFixture.Store(("MissionWon_1", 1), ("MissionWon_5", 1), ("MissionWon_6", 0));
        // The real content is needed for the names, since the building files that HubFixture
        // writes are empty.
        var h = HubFixture.Office(store, HubFixture.Real);
        h.TapButton("MissionListOpen");
        h.StepSeconds(0.5f);
        var names = h.World.Objects.All.Where(o => o.Name == "BuildingName").ToList();
        Assert.Equal(12, names.Count);
        Assert.Equal("The Family Home", h.Get("ButtonLvl1").FindChild("BuildingName")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("The Haunted Grand Hall", h.Get("ButtonLvl12").FindChild("BuildingName")!.GetComponent<TextLabel>()!.Text);
        // Mission 6 has a stored 0, which must count as not won, just like a missing key.
        for (int n = 1; n <= 12; n++) Assert.True(h.IsShown("WonMark" + n) == (n is 1 or 5), $"mission {n}'s mark");
    }

    [Fact]
    public void Opening_the_list_fires_openWindow_and_scales_the_panel_in()
    {
        var h = HubFixture.Office();
        h.Press("MissionListOpen");
        var animator = h.Component<Animator>("MissionList");
        Assert.Equal("openWindow", animator.LastTrigger);
        h.Step();
        // After one frame the panel must be partly scaled, neither at its final size nor below
        // 0.6. Half a second later the scale must be exactly 1.
        Assert.InRange(h.Get("MissionList").Transform.LocalScale.X, 0.6f, 0.99f);
        h.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, h.Get("MissionList").Transform.LocalScale);
        h.Press("MissionListClose");
        Assert.False(h.IsShown("MissionList"));
    }
}
