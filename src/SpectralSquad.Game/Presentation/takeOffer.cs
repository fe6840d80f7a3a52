using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes.Ui;

namespace SpectralSquad.Game.Presentation;

/// <summary>
/// The look of a take-from-member button: the picture of the teammate's item it would take, and while both of
/// the steered member's slots are full, greyed with a full-hands mark. Presentation only: the button stays
/// pressable and a press does what the take always does (with full hands nothing moves and the button goes).
/// </summary>
public sealed class takeOffer : Component
{
    public static readonly Color4 Unavailable = new(0.45f, 0.45f, 0.5f, 1f);

    public memberActions? actions;
    public bool giverSlotA;
    public SpriteRenderer? face;
    public SpriteRenderer? itemIcon;
    public TextLabel? caption;
    public GameObject? fullMark;

    /// <summary>Whether the steered member's hands are full, as the look shows it.</summary>
    public bool HandsFull { get; private set; }

    protected override void Update()
    {
        var taker = actions?.Steered;
        var giver = taker?.m_ContactObject?.GetComponent<playerControl>();
        string item = giver is null ? "" : giverSlotA ? giver.equipA : giver.equipB;
        int index = ItemCatalog.IndexOf(item);
        if (itemIcon is not null)
            itemIcon.Sprite = index < 0 || taker is null ? null : World.Sprites.Get(ItemCatalog.Sprites[index]);

        HandsFull = taker is not null && taker.equipA.Length != 0 && taker.equipB.Length != 0;
        var tint = HandsFull ? Unavailable : Color4.White;
        if (face is not null) face.Color = tint;
        if (itemIcon is not null) itemIcon.Color = tint;
        if (caption is not null) caption.Color = HandsFull ? Unavailable : UiStyle.Text;
        if (fullMark is not null && fullMark.ActiveSelf != HandsFull) fullMark.SetActive(HandsFull);
    }
}
