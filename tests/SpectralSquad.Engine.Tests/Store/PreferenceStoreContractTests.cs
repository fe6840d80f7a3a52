/*
 * Plays the same scripted reads and writes against the in-memory store and the SQLite store, to
 * hold both to one behaviour. Cases maps a name to its steps, StoresAndCases pairs each name with
 * each kind of store, and the theory looks the steps up by name and runs them on a store made by
 * Create. The steps of a case share that store and run in order, so a read depends on the writes
 * before it.
 */
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Tests.Store;

/// <summary>One table of cases, run against every store: they must behave alike.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly List<IDisposable> _opened = new();

    /// <summary>A write (Expect null) or a read with a default and the value it must return.</summary>
    public sealed record Step(string Key, int Value, int? Expect)
    {
        /// <summary>
        /// This text goes into the failure message: Get("k", 9, 0) prints as GetInt(k, 9) == 0.
        /// </summary>
        public override string ToString() => Expect is null ? $"SetInt({Key}, {Value})" : $"GetInt({Key}, {Value}) == {Expect}";
    }

    /// <summary>
    /// A null Expect is what marks a step as a write. Value has two uses: the number to store here,
    /// and the default to pass in a Get.
    /// </summary>
    private static Step Set(string key, int value) => new(key, value, null);

    private static Step Get(string key, int defaultValue, int expect) => new(key, defaultValue, expect);

    /// <summary>
    /// A read of a written key passes a default unlike the stored value, so a lost write cannot go
    /// unnoticed: after Set("k", 0), Get("k", 9, 0) would read 9. A read of a key not yet written
    /// expects its default back.
    /// </summary>
    private static readonly Dictionary<string, Step[]> Cases = new()
    {
        ["never written reads the default"] = [Get("my_Money", 500, 500), Get("currentLevel", 3, 3), Get("firstGame", 0, 0)],
        ["the default is not remembered"] = [Get("k", 3, 3), Get("k", 4, 4)],
        ["a write is read back"] = [Set("my_Money", 700), Get("my_Money", 500, 700)],
        ["a write replaces the value"] = [Set("k", 1), Set("k", 2), Set("k", 3), Get("k", 0, 3)],
        ["writing the default value is still a write"] = [Set("k", 0), Get("k", 9, 0)],
        ["negative values"] = [Set("k", -1), Set("j", -500), Get("k", 0, -1), Get("j", 0, -500)],
        ["extreme values"] = [Set("min", int.MinValue), Set("max", int.MaxValue), Get("min", 0, int.MinValue), Get("max", 0, int.MaxValue)],
        ["keys differing only in case are distinct"] =
        [
            Set("Player2Def", 5), Set("my_Lvl", 1), Set("my_lvl", 7),
            Get("Player2Def", -1, 5), Get("player2Def", -1, -1), Get("Player2def", -1, -1), Get("PLAYER2DEF", -1, -1),
            Get("my_Lvl", -1, 1), Get("my_lvl", -1, 7), Get("MY_LVL", -1, -1),
        ],
        ["keys built from a prefix and a number"] =
        [
            Set("PlantsBuy1", 1), Set("PlantsBuy11", 0), Set("PlayerDead_2", 1),
            Get("PlantsBuy1", 0, 1), Get("PlantsBuy11", 5, 0), Get("PlantsBuy0", 9, 9), Get("PlayerDead_2", 0, 1), Get("PlayerDead_1", 0, 0),
        ],
        ["odd keys"] = [Set("", 1), Set(" ", 2), Set("ключ ✓", 3), Get("", 0, 1), Get(" ", 0, 2), Get("ключ ✓", 0, 3), Get("  ", 0, 0)],
        ["a write of one key leaves the others"] = [Set("a", 1), Set("b", 2), Set("a", 3), Get("b", 0, 2), Get("a", 0, 3)],
    };

    /// <summary>
    /// Only names are handed out, not the steps, so xUnit can list each pair as a test of its own:
    /// 2 stores times 11 cases gives 22. A case added to Cases is picked up for both stores.
    /// </summary>
    public static TheoryData<string, string> StoresAndCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "memory", "sqlite" })
        {
            foreach (var name in Cases.Keys)
            {
                data.Add(store, name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StoresAndCases))]
    public void Store_behaves_as_the_contract_says(string storeKind, string caseName)
    {
        var store = Create(storeKind);
        var steps = Cases[caseName];
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            // The pattern tests for null, not for zero, so a read that expects 0 is still treated
            // as a read.
            if (step.Expect is { } expected)
            {
                var actual = store.GetInt(step.Key, step.Value);
                Assert.True(expected == actual, $"{storeKind}, '{caseName}', step {i + 1} {step}: read {actual}");
            }
            else
            {
                store.SetInt(step.Key, step.Value);
            }
        }
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_null_key_is_refused(string storeKind)
    {
        // Null must be refused by reads and writes alike, whereas the empty string is a valid key,
        // as the case of odd keys shows.
        var store = Create(storeKind);
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!, 0));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 0));
    }

    /// <summary>
    /// Only the SQLite store has to be closed, so only it goes into _opened. An unknown kind
    /// throws, so a misspelt name in the test data fails instead of testing the wrong store.
    /// </summary>
    private IPreferenceStore Create(string kind)
    {
        switch (kind)
        {
            case "memory":
                return new InMemoryPreferenceStore();
            case "sqlite":
                var store = SqlitePreferenceStore.Open(_folder.StorePath, new MemoryLog());
                _opened.Add(store);
                return store;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown store kind");
        }
    }

    public void Dispose()
    {
        foreach (var opened in _opened)
        {
            opened.Dispose();
        }

        // The folder goes last, because the SQLite file inside it is in use until its store is
        // closed.
        _folder.Dispose();
    }
}
