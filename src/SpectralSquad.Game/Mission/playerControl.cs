/*
 * Walks one team member towards a tapped point and carries it, with the camera, through doors.
 * OnInterfaceEvent turns a press into target and Update steps the body there; anything that moves
 * or halts the member must also reset target, or the next Update walks it back. A door trigger
 * starts DoorPass, which shifts the member after a short fade and then updates either the live
 * camera or this member's saved view in cameraControl. The animator's "States" value is shared
 * with playerStatus, which uses it for skills and death.
 */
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
public sealed partial class playerControl : Component
{
    public float speed = 10f;
    /// <summary>
    /// World point the member walks to. Setting it to the current position is how the code says
    /// "stand still".
    /// </summary>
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
    /// <summary>
    /// Upper limit of the walkable tap band, as a fraction of screen height; OnInterfaceEvent sets
    /// it again before each use.
    /// </summary>
    private float maxTouchHeight = 0.825f;
    public SoundClip? clickButton, perfectItem, hitEnemy;
    public AudioSource? audioSource;
    public Animator? m_AnimatorEqu1, m_AnimatorEqu2;
    public GameObject? effectPoison, effectPotionOfLife, effectPotionOfSpeed, effectPotionOfMana;
    public int playerSpd, playerRes;
    /// <summary>
    /// This member's own number, 1 to 4. The director's field of the same name holds the member
    /// being steered, and DoorPass compares the two.
    /// </summary>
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
        // Without this the member would set off for the default target at (0, 0) on its first
        // Update.
        target = Position2D;
        m_Animator = GetComponent<Animator>();
        cam = World.MainCamera;
        PlayerSpeed();
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>
    /// Raises speed by the stored training percentage: 10 with a training of 20 becomes 12. It
    /// scales the current speed, not a base value, so a further call would add the bonus on top of
    /// the last one.
    /// </summary>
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
        // The director's flag is consumed once: clearing it and resetting target keeps a newly
        // chosen member from resuming an earlier walk.
        if (director is not null && director.m_PlayerChange)
        {
            director.m_PlayerChange = false;
            target = Position2D;
        }
        int states = m_Animator?.GetInteger("States") ?? 0;
        var p = Position2D;
        // State 5 is the skill pose set by playerStatus. Pinning target here roots the member and
        // leaves the pose alone until SkillClosing returns the state to 1; otherwise 2 is walking
        // and 1 standing.
        if (states == 5) target = p;
        else m_Animator?.SetInteger("States", Vector2.Distance(p, target) > 0.1f ? 2 : 1);

        float step = speed * Time.Delta;
        var to = target - p;
        float remaining = to.Length();
        // Landing on target when it is within one step prevents overshoot, and the zero test
        // avoids dividing by zero. At speed 10 and a delta of 0.02 the step is 0.2, so a distance
        // of 0.15 ends exactly on target.
        Vector2 next = remaining == 0f || remaining <= step ? target : p + to / remaining * step;
        // Z always copies Y, here and in DoorPass, so a new way of moving the member should keep
        // them equal.
        Transform.Position = new Vector3(next.X, next.Y, next.Y);
    }

    protected override void OnInterfaceEvent()
    {
        if (cam is null) return;
        var input = World.Input;
        var e = input.PointerPosition;
        float h = cam.PixelHeight;
        // Flips the pointer's Y so the fraction grows upwards. With both heights 1000, a pointer Y
        // of 200 gives 0.8, which walks the member under the 0.825 limit but is ignored under
        // 0.755.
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
            // Mirrors the member to face the tap; a tap at exactly its own X keeps the present
            // facing.
            if (w.X < x) Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            else if (w.X > x) Transform.LocalScale = new Vector3(1f, 1f, 1f);
        }
    }

    private static bool IsActionButton(GameObject? o)
    {
        // Climbs through the parents, so a press on a child of a listed button or group counts
        // too.
        for (; o is not null; o = o.Parent)
            if (Array.IndexOf(ActionButtonNames, o.Name) >= 0) return true;
        return false;
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        // The door's name picks the direction. The member moves by the Side or Vertical offset
        // while the view moves by a whole Room, both with the same sign.
        var name = other.GameObject.Name;
        if (name == "DoorLeft") StartSequence(DoorPass(-BuildingPass.Side, 0f, -BuildingPass.Room, 0f));
        else if (name == "DoorRight") StartSequence(DoorPass(BuildingPass.Side, 0f, BuildingPass.Room, 0f));
        else if (name == "DoorUp") StartSequence(DoorPass(0f, BuildingPass.Vertical, 0f, BuildingPass.Room));
        else if (name == "DoorDown") StartSequence(DoorPass(0f, -BuildingPass.Vertical, 0f, -BuildingPass.Room));
    }

    private IEnumerator<Wait> DoorPass(float dx, float dy, float cdx, float cdy)
    {
        // Stops the walk during the fade.
        target = Position2D;
        m_AnimatorBlack?.SetTrigger("WhiteToBlack");
        yield return Wait.For(0.1f);
        var p = Transform.Position;
        float ny = p.Y + dy;
        Transform.Position = new Vector3(p.X + dx, ny, ny);
        // Set again after the move, because target still holds a point on the near side of the
        // door, or one tapped during the wait.
        target = Position2D;
        // A switch asked for while the pass faded out takes the camera to the other member: this member's room view
        // moves with it all the same, and the camera is left to the switch (moving it too left it a room astray).
        var director = World.Find("Main Camera")?.GetComponent<cameraControl>();
        if (director is not null && director.currentPlayer != currentPlayer)
        {
            var saved = currentPlayer switch { 1 => director.camPosPlayer1, 2 => director.camPosPlayer2, 3 => director.camPosPlayer3, _ => director.camPosPlayer4 };
            var moved = new Vector3(saved.X + cdx, saved.Y + cdy, -10f);
            switch (currentPlayer)
            {
                case 1: director.camPosPlayer1 = moved; break;
                case 2: director.camPosPlayer2 = moved; break;
                case 3: director.camPosPlayer3 = moved; break;
                case 4: director.camPosPlayer4 = moved; break;
            }
            yield break;
        }
        if (m_Cam is not null)
        {
            var c = m_Cam.Transform.Position;
            m_Cam.Transform.Position = new Vector3(c.X + cdx, c.Y + cdy, -10f);
        }
        // Must follow the camera move above, since it stores the camera's present position as this
        // member's room view.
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

    /// <summary>
    /// An index outside the array gives null, so callers need no range check of their own.
    /// </summary>
    private Sprite? Picture(int index) => index >= 0 && index < spritesItems.Length ? spritesItems[index] : null;

    private void SetDialog(string line)
    {
        var label = m_TextDialog?.GetComponent<TextLabel>();
        if (label is not null) label.Text = line;
    }
}
