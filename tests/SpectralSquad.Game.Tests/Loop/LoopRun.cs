using System.Numerics;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Loop;

/// <summary>The whole game over one saved-progress file, as the program runs it: every scene from the real
/// content, taps on the buttons where they are drawn, and a second program start over the same file on demand.</summary>
internal sealed class LoopRun : IDisposable
{
    private static readonly GameContent Content = GameContent.Load();
    private readonly TestFolder _folder = new("loop");

    public LoopRun(ulong seed = 1)
    {
        StorePath = _folder.Path("progress.db");
        Store = SqlitePreferenceStore.Open(StorePath, new MemoryLog());
        H = new Harness(GameScenes.Create(Content), seed, Store);
    }

    public string StorePath { get; }
    public SqlitePreferenceStore Store { get; }
    public Harness H { get; }
    public int Scene => H.World.CurrentScene;

    /// <summary>Taps the shown object where it is drawn (so an overlay above it takes the tap), then lets the frame's scene load happen.</summary>
    public LoopRun Tap(string name, int framesAfter = 3)
    {
        var p = H.Get(name).Transform.Position;
        H.TapInterface(new Vector2(p.X, p.Y));
        H.Step(framesAfter);
        return this;
    }

    /// <summary>What a program started now over the same file shows in <paramref name="scene"/>, after its first frame.</summary>
    public T Reopened<T>(int scene, Func<Harness, T> read)
    {
        using var store = SqlitePreferenceStore.Open(StorePath, new MemoryLog());
        var fresh = new Harness(GameScenes.Create(Content), 1, store);
        fresh.Load(scene).Step();
        return read(fresh);
    }

    /// <summary>Everything the office shows of the saved progress (not its passing dialog line).</summary>
    public static string OfficeState(Harness h)
    {
        var lines = new List<string>();
        foreach (var label in new[] { "MoneyText", "ExpText", "LvlText", "BonusText" }) lines.Add(label + "=" + h.Label(label));
        for (int n = 1; n <= 4; n++)
        {
            string m = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var portrait = h.Component<SpriteRenderer>("Portrait" + m).Color;
            lines.Add($"member {m}: portrait {(portrait.R == 0f ? "black" : "lit")}, revival {(h.IsShown("RevivalPlayer" + m) ? h.Label("PriceText" + m) : "hidden")}");
            foreach (var skill in new[] { "Def", "Spd", "Res" })
                lines.Add($"member {m} {skill}: {h.Label("Player" + m + skill + "Text")} / {h.Label("Player" + m + skill + "Price")}");
        }
        lines.Add("plant " + h.Component<SpriteRenderer>("Plant").Sprite?.Name);
        lines.Add("wallpaper " + h.Component<SpriteRenderer>("Wallpaper").Sprite?.Name);
        for (int k = 1; k <= 11; k++)
            lines.Add($"plant price {k}: {h.Label("PlantPrice_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture))}");
        for (int i = 1; i <= 12; i++)
            lines.Add($"mission {i} {(h.GetAny("Lock" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ActiveSelf ? "locked" : "open")}");
        return string.Join("\n", lines);
    }

    public void Dispose()
    {
        Store.Dispose();
        _folder.Dispose();
    }
}
