using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Repeats the altar's three requests in the top bar, so what to look for can be read from any room:
/// an open request shows its item, a delivered one is faded and ticked off. Presentation only.</summary>
public sealed class altarRequests : Component
{
    private static readonly Color4 Delivered = new(1f, 1f, 1f, 0.3f);

    public altairSystem? altar;
    public SpriteRenderer?[] icons = new SpriteRenderer?[3];
    public GameObject?[] ticks = new GameObject?[3];

    protected override void Update()
    {
        if (altar is null) return;
        Show(0, altar.altairItem1Sprite, altar.item1Status);
        Show(1, altar.altairItem2Sprite, altar.item2Status);
        Show(2, altar.altairItem3Sprite, altar.item3Status);
    }

    private void Show(int k, SpriteRenderer? atAltar, bool delivered)
    {
        var icon = icons[k];
        if (icon is not null)
        {
            icon.Sprite = atAltar?.Sprite;
            icon.Color = delivered ? Delivered : Color4.White;
        }
        var tick = ticks[k];
        if (tick is not null && tick.ActiveSelf != delivered) tick.SetActive(delivered);
    }

    protected override void OnCloned()
    {
        icons = (SpriteRenderer?[])icons.Clone();
        ticks = (GameObject?[])ticks.Clone();
    }
}
