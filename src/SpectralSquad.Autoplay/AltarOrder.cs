using SpectralSquad.Engine;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Recording;

namespace SpectralSquad.Autoplay;

/// <summary>One of the altar's possible requests: three holy-item numbers 0..4, not all three equal.</summary>
public readonly record struct AltarOrder(int First, int Second, int Third)
{
    /// <summary>All 120 requests the altar can make, in a fixed order.</summary>
    public static IReadOnlyList<AltarOrder> All { get; } = Enumerate();

    private static AltarOrder[] Enumerate()
    {
        var list = new List<AltarOrder>(120);
        for (int a = 0; a < 5; a++)
            for (int b = 0; b < 5; b++)
                for (int c = 0; c < 5; c++)
                    if (!(a == b && b == c)) list.Add(new AltarOrder(a, b, c));
        return list.ToArray();
    }

    /// <summary>The request as a replay carries it.</summary>
    public AltarRequest Request => new(First, Second, Third);

    /// <summary>The request a replay carries.</summary>
    public static AltarOrder From(AltarRequest request) => new(request.First, request.Second, request.Third);

    /// <summary>Where this request stands in <see cref="All"/> (the number the proof's --only takes), or -1.</summary>
    public int Index
    {
        get
        {
            for (int i = 0; i < All.Count; i++)
                if (All[i] == this) return i;
            return -1;
        }
    }

    public override string ToString() =>
        $"{ItemCatalog.Names[First]} / {ItemCatalog.Names[Second]} / {ItemCatalog.Names[Third]}";

    /// <summary>Puts this request on the altar in place of its own draw, pictures included, before the first frame.</summary>
    public void Apply(altairSystem altar)
    {
        if (First == Second && Second == Third) throw new ArgumentException("The altar never keeps three equal wants.");
        Set(altar.altairItem1Sprite, First, out altar.item1Number, out altar.item1Name, altar);
        Set(altar.altairItem2Sprite, Second, out altar.item2Number, out altar.item2Name, altar);
        Set(altar.altairItem3Sprite, Third, out altar.item3Number, out altar.item3Name, altar);
    }

    /// <summary>Puts this request on the altar of the mission <paramref name="world"/> shows.</summary>
    /// <exception cref="InvalidOperationException">The scene has no altar.</exception>
    public void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var altar = world.Find("Main Camera")?.GetComponent<altairSystem>()
            ?? throw new InvalidOperationException($"Scene {world.CurrentScene} has no altar to put the request {this} on.");
        Apply(altar);
    }

    private static void Set(Engine.Presentation.SpriteRenderer? picture, int number, out int field, out string name, altairSystem altar)
    {
        if (number < 0 || number >= ItemCatalog.ExorcismItemCount) throw new ArgumentOutOfRangeException(nameof(number), number, "Holy items are 0..4.");
        field = number;
        name = ItemCatalog.Names[number];
        if (picture is not null && number < altar.spritesItems.Length) picture.Sprite = altar.spritesItems[number];
    }
}
