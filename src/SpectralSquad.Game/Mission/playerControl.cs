using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Timing;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Mission;

/// <summary>A team member's movement and doors, furniture search, equipment and potions.
/// Only the current member's component is enabled, so only it walks and takes taps.</summary>
public sealed class playerControl : Component
{
    public float speed = 10f;
    public Vector2 target;
    private Camera? cam;
    public Animator? m_Animator;
    public GameObject? m_Cam;
    public Animator? m_AnimatorBlack;
    public float m_mousePosY;
    public GameObject? m_TextDialog;
    public GameObject? buttonSearch;
    public GameObject? buttonsTakeLeave;
    public GameObject? buttonHideA, buttonHideB;
    public GameObject? buttonTakeA, buttonTakeB;
    public GameObject? m_ContactObject;
    public GameObject? m_ChildItem;
    public string equipA = "", equipB = "";
    public SpriteRenderer? equASprite, equBSprite;
    public SpriteRenderer? itemInWindow;
    public Sprite?[] spritesItems = Array.Empty<Sprite?>();
    private float maxTouchHeight = 0.825f;
    public SoundClip? clickButton, perfectItem, hitEnemy;
    public AudioSource? audioSource;
    public Animator? m_AnimatorEqu1, m_AnimatorEqu2;
    public GameObject? effectPoison, effectPotionOfLife, effectPotionOfSpeed, effectPotionOfMana;
    public int playerSpd, playerRes;
    public int currentPlayer;

    private static readonly string[] ActionButtonNames =
    {
        "ButtonSearch", "ButtonsTakeLeave", "ButtonHideItemA", "ButtonHideItemB", "ButtonPlayerItemA", "ButtonPlayerItemB",
    };

    protected override void Start()
    {
        buttonSearch?.SetActive(false);
        buttonsTakeLeave?.SetActive(false);
        buttonHideA?.SetActive(false);
        buttonHideB?.SetActive(false);
        m_Cam = World.Find("Main Camera");
        m_TextDialog = World.Find("TextDialog");
        target = Position2D;
        m_Animator = GetComponent<Animator>();
        cam = World.MainCamera;
        PlayerSpeed();
        audioSource = GetComponent<AudioSource>();
    }

    public void PlayerSpeed()
    {
        int n = currentPlayer;
        if (n >= 1 && n <= 4)
        {
            playerSpd = StoredValues.ReadTraining(World.Store, n, "Spd");
            playerRes = StoredValues.ReadTraining(World.Store, n, "Res");
        }
        speed = speed + speed * playerSpd / 100f;
    }

    protected override void Update()
    {
        EquSprites();
        var camObj = World.Find("Main Camera");
        var director = camObj?.GetComponent<cameraControl>();
        if (director is not null && director.m_PlayerChange)
        {
            director.m_PlayerChange = false;
            target = Position2D;
        }
        int states = m_Animator?.GetInteger("States") ?? 0;
        var p = Position2D;
        if (states == 5) target = p;
        else m_Animator?.SetInteger("States", Vector2.Distance(p, target) > 0.1f ? 2 : 1);

        float step = speed * Time.Delta;
        var to = target - p;
        float remaining = to.Length();
        Vector2 next = remaining == 0f || remaining <= step ? target : p + to / remaining * step;
        Transform.Position = new Vector3(next.X, next.Y, next.Y);
    }

    protected override void OnInterfaceEvent()
    {
        if (cam is null) return;
        var input = World.Input;
        var e = input.PointerPosition;
        float h = cam.PixelHeight;
        m_mousePosY = (h - e.Y) / World.Screen.Height;
        var w = cam.ScreenToWorld(new Vector3(e.X, h - e.Y, 0f));

        // A press on an action button counts as one shown: its handler has often hidden them all by now.
        bool anyShown = IsActionButton(input.PressTakenBy?.GameObject);
        for (int i = 0; i < ActionButtonNames.Length && !anyShown; i++)
            if (World.Find(ActionButtonNames[i]) is not null) anyShown = true;
        maxTouchHeight = anyShown ? 0.755f : 0.825f;

        if (input.PrimaryPressedThisFrame && m_mousePosY > 0.36f && m_mousePosY < maxTouchHeight)
        {
            target = new Vector2(w.X, w.Y);
            float x = Transform.Position.X;
            if (w.X < x) Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            else if (w.X > x) Transform.LocalScale = new Vector3(1f, 1f, 1f);
        }
    }

    private static bool IsActionButton(GameObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (Array.IndexOf(ActionButtonNames, o.Name) >= 0) return true;
        return false;
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        var name = other.GameObject.Name;
        if (name == "DoorLeft") StartSequence(DoorPass(-BuildingPass.Side, 0f, -BuildingPass.Room, 0f));
        else if (name == "DoorRight") StartSequence(DoorPass(BuildingPass.Side, 0f, BuildingPass.Room, 0f));
        else if (name == "DoorUp") StartSequence(DoorPass(0f, BuildingPass.Vertical, 0f, BuildingPass.Room));
        else if (name == "DoorDown") StartSequence(DoorPass(0f, -BuildingPass.Vertical, 0f, -BuildingPass.Room));
    }

    private IEnumerator<Wait> DoorPass(float dx, float dy, float cdx, float cdy)
    {
        target = Position2D;
        m_AnimatorBlack?.SetTrigger("WhiteToBlack");
        yield return Wait.For(0.1f);
        var p = Transform.Position;
        float ny = p.Y + dy;
        Transform.Position = new Vector3(p.X + dx, ny, ny);
        if (m_Cam is not null)
        {
            var c = m_Cam.Transform.Position;
            m_Cam.Transform.Position = new Vector3(c.X + cdx, c.Y + cdy, -10f);
        }
        target = Position2D;
        SaveCamera();
    }

    public void SaveCamera()
    {
        var director = World.Find("Main Camera")?.GetComponent<cameraControl>();
        if (director is null || m_Cam is null) return;
        var pos = m_Cam.Transform.Position;
        // The room belongs to the member who walked through, even if a switch was asked for meanwhile.
        switch (currentPlayer)
        {
            case 1: director.camPosPlayer1 = pos; break;
            case 2: director.camPosPlayer2 = pos; break;
            case 3: director.camPosPlayer3 = pos; break;
            case 4: director.camPosPlayer4 = pos; break;
        }
    }

    protected override void OnCollisionEnter(BoxCollider other)
    {
        target = Position2D;
        if (itemInWindow is not null) itemInWindow.Sprite = null;
        var o = other.GameObject;
        var name = o.Name;
        if (name == "Altair")
        {
            m_ContactObject = o;
            // The offers of the furniture touched before would now act on the altar.
            if (Enabled) HideAllButtons();
            AltairTest();
        }
        var line = FurnitureTable.LineFor(name);
        if (line is not null)
        {
            buttonSearch?.SetActive(true);
            m_ContactObject = o;
            SetDialog(line);
        }
        var meeting = MeetingLine(name);
        if (meeting is not null && Enabled && GameObject.ActiveInHierarchy)
        {
            m_ContactObject = o;
            SetDialog(meeting);
            // Only this member's take offers stand; what the furniture offered before would act on the member.
            HideAllButtons();
            var other2 = o.GetComponent<playerControl>();
            if (other2 is not null)
            {
                if (other2.equipA.Length != 0) buttonTakeA?.SetActive(true);
                if (other2.equipB.Length != 0) buttonTakeB?.SetActive(true);
            }
        }
    }

    private static string? MeetingLine(string name) => name switch
    {
        "Player1" => "You've encountered a member of your team Ringo.",
        "Player2" => "You've encountered a member of your team Hector.",
        "Player3" => "You've encountered a member of your team Rita.",
        "Player4" => "You've encountered a member of your team Flavia.",
        _ => null,
    };

    protected override void OnCollisionExit(BoxCollider other)
    {
        m_ContactObject = null;
        HideAllButtons();
        // The end switches every box off, which ends the contact; the end's message must stay.
        if (World.Find("Main Camera")?.GetComponent<cameraControl>() is { MissionEnded: true }) return;
        if (GetComponent<playerStatus>() is { playerIsLife: true })
        {
            SetDialog(" ");
            if (itemInWindow is not null) itemInWindow.Sprite = null;
        }
    }

    public void ButtonSearchPress()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        m_ChildItem = null;
        m_TextDialog = World.Find("TextDialog");
        // Only furniture is searched: a member's or the altar's children are their own parts.
        if (m_ContactObject is null || !IsFurniture(m_ContactObject)) return;
        if (m_ContactObject.ChildCount > 0) m_ChildItem = m_ContactObject.GetChild(0);
        if (m_ChildItem is null)
        {
            SetDialog("There is nothing here.");
            HideItem();
            return;
        }
        var name = m_ChildItem.Name;
        SetDialog("You found " + name + ".");
        InWindowItem();
        if (name == "Potion of Life" || name == "Poison" || name == "Potion of Speed" || name == "Potion of Mana")
        {
            PotionsAction();
            return;
        }
        buttonSearch?.SetActive(false);
        buttonsTakeLeave?.SetActive(true);
        buttonHideA?.SetActive(false);
        buttonHideB?.SetActive(false);
        buttonTakeA?.SetActive(false);
        buttonTakeB?.SetActive(false);
    }

    public void HideItem()
    {
        if (equipA.Length != 0) { buttonSearch?.SetActive(false); buttonHideA?.SetActive(true); }
        if (equipB.Length != 0) { buttonSearch?.SetActive(false); buttonHideB?.SetActive(true); }
    }

    public void InWindowItem()
    {
        int i = ItemCatalog.IndexOf(m_ChildItem?.Name);
        if (i >= 0 && itemInWindow is not null) itemInWindow.Sprite = Picture(i);
    }

    public void ButtonTake()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        bool full = false;
        if (equipA.Length != 0 && equipB.Length != 0)
        {
            buttonSearch?.SetActive(false);
            buttonsTakeLeave?.SetActive(false);
            SetDialog("No inventory space.");
            full = true;
        }
        if (m_ChildItem is null) return;
        if (!full && equipA.Length == 0)
        {
            m_AnimatorEqu1?.SetInteger("itemFlash", 1);
            StartSequence(OnCompleteAnimation());
            equipA = m_ChildItem.Name;
            World.Destroy(m_ChildItem);
            buttonSearch?.SetActive(false);
            buttonsTakeLeave?.SetActive(false);
            buttonHideA?.SetActive(false);
            SetDialog(" ");
            if (itemInWindow is not null) itemInWindow.Sprite = null;
        }
        else if (!full && equipB.Length == 0)
        {
            m_AnimatorEqu2?.SetInteger("itemFlash", 1);
            StartSequence(OnCompleteAnimation());
            equipB = m_ChildItem.Name;
            World.Destroy(m_ChildItem);
            buttonSearch?.SetActive(false);
            buttonsTakeLeave?.SetActive(false);
            buttonHideB?.SetActive(false);
            SetDialog(" ");
            if (itemInWindow is not null) itemInWindow.Sprite = null;
        }
    }

    public IEnumerator<Wait> OnCompleteAnimation()
    {
        yield return Wait.For(0.5f);
        m_AnimatorEqu1?.SetInteger("itemFlash", 0);
        m_AnimatorEqu2?.SetInteger("itemFlash", 0);
    }

    public void ButtonLeave()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        HideAllButtons();
        SetDialog(" ");
        if (itemInWindow is not null) itemInWindow.Sprite = null;
    }

    public void EquSprites()
    {
        for (int i = 0; i < ItemCatalog.ExorcismItemCount; i++)
        {
            var name = ItemCatalog.Names[i];
            if (equipA == name && equASprite is not null) equASprite.Sprite = Picture(i);
            if (equipB == name && equBSprite is not null) equBSprite.Sprite = Picture(i);
        }
    }

    public void AltairTest()
    {
        var altar = World.Find("Main Camera")?.GetComponent<altairSystem>();
        if (altar is null) return;
        string w1 = altar.item1Name, w2 = altar.item2Name, w3 = altar.item3Name;
        bool aWanted = equipA == w1 || equipA == w2 || equipA == w3;
        bool bWanted = equipB == w1 || equipB == w2 || equipB == w3;
        if (!aWanted && !bWanted) SetDialog("Altar: Bring here all the items needed to perform an exorcism.");
        for (int pair = 0; pair < 6; pair++)
        {
            bool slotA = pair < 3;
            int k = pair % 3 + 1;
            string slot = slotA ? equipA : equipB;
            string want = k == 1 ? w1 : k == 2 ? w2 : w3;
            bool done = k == 1 ? altar.item1Status : k == 2 ? altar.item2Status : altar.item3Status;
            if (slot != want || done) continue;
            if (k == 1) { altar.item1Status = true; altar.item1Name = "0"; }
            else if (k == 2) { altar.item2Status = true; altar.item2Name = "0"; }
            else { altar.item3Status = true; altar.item3Name = "0"; }
            if (slotA) { equipA = ""; if (equASprite is not null) equASprite.Sprite = null; }
            else { equipB = ""; if (equBSprite is not null) equBSprite.Sprite = null; }
            audioSource?.PlayOneShot(perfectItem, 0.7f);
            SetDialog("Perfect, that's exactly what we need.");
        }
    }

    public void PotionsAction()
    {
        var status = GetComponent<playerStatus>();
        var source = GetComponent<AudioSource>();
        if (m_ChildItem is null) return;
        var p = Transform.Position;
        switch (m_ChildItem.Name)
        {
            case "Poison":
                source?.PlayOneShot(hitEnemy, 0.7f);
                if (status is not null) status.playerLife = status.playerLife + (100 - playerRes) / 100f * -0.1f;
                Effect(effectPoison, new Vector3(p.X, p.Y, -5f));
                break;
            case "Potion of Life":
                source?.PlayOneShot(perfectItem, 0.7f);
                if (status is not null) status.playerLife = 10f;
                Effect(effectPotionOfLife, p);
                break;
            case "Potion of Speed":
                source?.PlayOneShot(perfectItem, 0.7f);
                speed = 1f;
                Effect(effectPotionOfSpeed, p);
                break;
            case "Potion of Mana":
                source?.PlayOneShot(perfectItem, 0.7f);
                if (status is not null) status.manaPlayer = 1;
                Effect(effectPotionOfMana, p);
                break;
        }
        World.Destroy(m_ChildItem);
        m_ChildItem = null;
    }

    private void Effect(GameObject? template, Vector3 at)
    {
        if (template is null) return;
        World.Spawn(template, at, 1.5f);
    }

    public void ButtonHideA() => Hide(slotA: true);

    public void ButtonHideB() => Hide(slotA: false);

    private void Hide(bool slotA)
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        if (m_ContactObject is null || !IsFurniture(m_ContactObject)) return;
        World.CreateObject(slotA ? equipA : equipB, m_ContactObject);
        buttonHideA?.SetActive(false);
        buttonHideB?.SetActive(false);
        if (slotA) { equipA = ""; if (equASprite is not null) equASprite.Sprite = null; }
        else { equipB = ""; if (equBSprite is not null) equBSprite.Sprite = null; }
    }

    public void ButtonTakeA() => TakeFromMember(giverSlotA: true);

    public void ButtonTakeB() => TakeFromMember(giverSlotA: false);

    private void TakeFromMember(bool giverSlotA)
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        if (m_ContactObject is null || MeetingLine(m_ContactObject.Name) is null) return;
        var giver = m_ContactObject.GetComponent<playerControl>();
        if (giver is null) return;
        (giverSlotA ? buttonTakeA : buttonTakeB)?.SetActive(false);
        if (equipA.Length == 0)
        {
            equipA = giverSlotA ? giver.equipA : giver.equipB;
            giver.ClearSlot(giverSlotA);
            EquSprites();
        }
        string giverItem = giverSlotA ? giver.equipA : giver.equipB;
        if (equipB.Length == 0 && giverItem.Length != 0)
        {
            equipB = giverItem;
            giver.ClearSlot(giverSlotA);
            EquSprites();
        }
    }

    private void ClearSlot(bool slotA)
    {
        if (slotA) { equipA = ""; if (equASprite is not null) equASprite.Sprite = null; }
        else { equipB = ""; if (equBSprite is not null) equBSprite.Sprite = null; }
    }

    private static bool IsFurniture(GameObject o) => FurnitureTable.LineFor(o.Name) is not null;

    private void HideAllButtons()
    {
        buttonSearch?.SetActive(false);
        buttonsTakeLeave?.SetActive(false);
        buttonHideA?.SetActive(false);
        buttonHideB?.SetActive(false);
        buttonTakeA?.SetActive(false);
        buttonTakeB?.SetActive(false);
    }

    private Sprite? Picture(int index) => index >= 0 && index < spritesItems.Length ? spritesItems[index] : null;

    private void SetDialog(string line)
    {
        var label = m_TextDialog?.GetComponent<TextLabel>();
        if (label is not null) label.Text = line;
    }
}
