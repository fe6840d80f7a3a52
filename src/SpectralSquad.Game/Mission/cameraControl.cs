/*
 * Directs a mission: which member is steered, where the camera stands, and how the mission ends.
 * Other components only leave requests in public fields, such as currentPlayer from a tap or
 * successMision from the altar, and Update acts on them. Awake picks the first living member,
 * Start loads the balances and sets the initial controls, and each switch goes through SwitchTo,
 * which finishes with a short camera sequence. Both ends freeze the members, and endScreenOn lets
 * only one of them happen.
 */
using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Timing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Mission;

/// <summary>The mission director on "Main Camera": the roster, member switching, the camera, pause and both mission ends.</summary>
public sealed class cameraControl : Component
{
    /// <summary>
    /// Number, 1 to 4, of the member that should be steered. Writing it is only a request; Update
    /// carries it out if that member's status is 0.
    /// </summary>
    public int currentPlayer;
    public playerControl? m_PlayerControl1, m_PlayerControl2, m_PlayerControl3, m_PlayerControl4;
    public Body? bodyPlayer1, bodyPlayer2, bodyPlayer3, bodyPlayer4;
    public BoxCollider? colPlayer1, colPlayer2, colPlayer3, colPlayer4;
    public SpriteRenderer? rendPlayer1, rendPlayer2, rendPlayer3, rendPlayer4;
    public Light2D? lightPlayer1, lightPlayer2, lightPlayer3, lightPlayer4;
    public Animator? m_AnimatorPlayer1, m_AnimatorPlayer2, m_AnimatorPlayer3, m_AnimatorPlayer4;
    public Vector3 camPosPlayer1, camPosPlayer2, camPosPlayer3, camPosPlayer4;
    public bool m_PlayerChange;
    public Animator? m_AnimatorBlack;
    private float cameraX, cameraY;
    /// <summary>
    /// 0 means the member can be played. Update adds the four up and takes a sum of 4 as the whole
    /// team dead, which relies on a dead member being exactly 1.
    /// </summary>
    public int m_Player1Status, m_Player2Status, m_Player3Status, m_Player4Status;
    public GameObject? buttonsDead;
    public GameObject? buttonsSuccess;
    public GameObject? buttonsLabel;
    public GameObject? spriteSiatka;
    public bool successMision;
    private bool successIs = true;
    public int my_Money, my_Exp, my_Lvl;
    public int rewardMoney, rewardExp;
    public TextLabel? youGainedText;
    public GameObject? AdsFullScreen;
    private bool endScreenOn;
    public GameObject? AdsBanner;
    public SoundClip? clickButton;
    private AudioSource? audioSource;
    public GameObject? m_TextDialog;
    public GameObject? buttonSkill1, buttonSkill2, buttonSkill3, buttonSkill4;
    public int bonusExp, bonusMoney;

    /// <summary>True once an end screen has been started; a member's contact ending then leaves the end message alone.</summary>
    public bool MissionEnded => endScreenOn;

    protected override void Awake()
    {
        var store = World.Store;
        m_Player1Status = StoredValues.ReadStatus(store, 1);
        m_Player2Status = StoredValues.ReadStatus(store, 2);
        m_Player3Status = StoredValues.ReadStatus(store, 3);
        m_Player4Status = StoredValues.ReadStatus(store, 4);
        FirstTestPlayers();
    }

    public void FirstTestPlayers()
    {
        // Tested from 4 down to 1 so that the last match, the lowest living number, wins. With
        // members 1 and 4 dead, currentPlayer becomes 3 and then 2, and light 2 stays on. If
        // nobody has status 0, currentPlayer keeps its value.
        if (m_Player4Status == 0) { currentPlayer = 4; Lights(false, false, false, true); }
        if (m_Player3Status == 0) { currentPlayer = 3; Lights(false, false, true, false); }
        if (m_Player2Status == 0) { currentPlayer = 2; Lights(false, true, false, false); }
        if (m_Player1Status == 0) { currentPlayer = 1; Lights(true, false, false, false); }
    }

    protected override void Start()
    {
        var store = World.Store;
        my_Money = store.GetInt(ProgressKeys.my_Money, ProgressKeys.DefaultMoney);
        my_Exp = store.GetInt(ProgressKeys.my_Exp, ProgressKeys.DefaultExp);
        my_Lvl = store.GetInt(ProgressKeys.my_Lvl, ProgressKeys.DefaultLvl);

        // Member 1 gets control whatever currentPlayer says. If Awake chose another member, that
        // one's control is disabled here, and Update reads this as a pending switch and calls
        // SwitchTo.
        if (m_PlayerControl1 is not null) m_PlayerControl1.Enabled = true;
        if (m_PlayerControl2 is not null) m_PlayerControl2.Enabled = false;
        if (m_PlayerControl3 is not null) m_PlayerControl3.Enabled = false;
        if (m_PlayerControl4 is not null) m_PlayerControl4.Enabled = false;
        Show(rendPlayer1, true); Show(rendPlayer2, false); Show(rendPlayer3, false); Show(rendPlayer4, false);

        if (AdsBanner is not null) World.Instantiate(AdsBanner, Transform.Position);
        audioSource = GetComponent<AudioSource>();
        m_TextDialog = World.Find("TextDialog");
    }

    protected override void Update()
    {
        // Success is tested before the death count, so if both come true in the same frame the
        // mission counts as won. endScreenOn then blocks GameOver.
        if (successMision && successIs && !endScreenOn)
        {
            successIs = false;
            endScreenOn = true;
            FinishHim();
        }
        if (m_Player1Status + m_Player2Status + m_Player3Status + m_Player4Status == 4)
        {
            if (!endScreenOn)
            {
                endScreenOn = true;
                GameOver();
            }
            return;
        }
        // FreezeMembers has disabled all controls, which the tests below would take for a pending
        // switch. Without this return the current member would come back to life behind the
        // success panel.
        if (successMision) return;
        // A disabled control on the current member is the sign that a switch is due. SwitchTo
        // enables it, so the test fails on the next frame and the switch runs once per request.
        if (currentPlayer == 1 && m_PlayerControl1 is { Enabled: false } && m_Player1Status == 0) SwitchTo(1);
        if (currentPlayer == 2 && m_PlayerControl2 is { Enabled: false } && m_Player2Status == 0) SwitchTo(2);
        if (currentPlayer == 3 && m_PlayerControl3 is { Enabled: false } && m_Player3Status == 0) SwitchTo(3);
        if (currentPlayer == 4 && m_PlayerControl4 is { Enabled: false } && m_Player4Status == 0) SwitchTo(4);
    }

    private void SwitchTo(int n)
    {
        Lights(n == 1, n == 2, n == 3, n == 4);
        if (m_PlayerControl1 is not null) m_PlayerControl1.Enabled = n == 1;
        if (m_PlayerControl2 is not null) m_PlayerControl2.Enabled = n == 2;
        if (m_PlayerControl3 is not null) m_PlayerControl3.Enabled = n == 3;
        if (m_PlayerControl4 is not null) m_PlayerControl4.Enabled = n == 4;
        // The steered member's body is dynamic and the others are static, so members left behind
        // stay where they stand.
        SetBody(bodyPlayer1, n == 1); SetBody(bodyPlayer2, n == 2); SetBody(bodyPlayer3, n == 3); SetBody(bodyPlayer4, n == 4);
        Show(rendPlayer1, n == 1); Show(rendPlayer2, n == 2); Show(rendPlayer3, n == 3); Show(rendPlayer4, n == 4);
        // Only the members left behind have their animation state set; the chosen member's
        // animator is not touched here.
        if (n != 1) m_AnimatorPlayer1?.SetInteger("States", 1);
        if (n != 2) m_AnimatorPlayer2?.SetInteger("States", 1);
        if (n != 3) m_AnimatorPlayer3?.SetInteger("States", 1);
        if (n != 4) m_AnimatorPlayer4?.SetInteger("States", 1);
        buttonSkill1?.SetActive(n == 1);
        buttonSkill2?.SetActive(n == 2);
        buttonSkill3?.SetActive(n == 3);
        buttonSkill4?.SetActive(n == 4);
        // Each member has a camera position of its own, so a switch shows the place stored for
        // that member. The default arm serves member 4.
        var pos = n switch { 1 => camPosPlayer1, 2 => camPosPlayer2, 3 => camPosPlayer3, _ => camPosPlayer4 };
        cameraX = pos.X;
        cameraY = pos.Y;
        CameraTransfer();
    }

    /// <summary>
    /// Needs cameraX and cameraY set beforehand, since the sequence takes its destination from
    /// these fields.
    /// </summary>
    public void CameraTransfer()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        StartSequence(CameraTransferSequence());
    }

    private IEnumerator<Wait> CameraTransferSequence()
    {
        var target = new Vector3(cameraX, cameraY, -10f);
        // The limit is a squared distance, about 0.00001 units when the root is taken. A camera
        // already at its destination therefore skips the blackout, for example when both members
        // share one camera position.
        if (Vector3.DistanceSquared(Transform.Position, target) >= 9.99999944e-11f) m_AnimatorBlack?.SetTrigger("WhiteToBlack");
        yield return Wait.For(0.1f);
        // The fields are read again after the wait, so a transfer requested during that 0.1
        // seconds sends this one to the newer place too.
        Transform.Position = new Vector3(cameraX, cameraY, -10f);
        // Raised only after the camera has moved, and not lowered anywhere in this class.
        m_PlayerChange = true;
    }

    public void RetryLevel()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        World.LoadScene(World.CurrentScene);
    }

    public void OfficeBack()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        World.LoadScene(SceneNumbers.Office);
    }

    public void PauseGame()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        // Any scale other than 1 counts as paused, so the button goes from 1 to 0 and back to
        // exactly 1.
        if (Time.Scale != 1f)
        {
            Time.Scale = 1f;
            audioSource?.UnPause();
        }
        else
        {
            Time.Scale = 0f;
            audioSource?.Pause();
        }
    }

    /// <summary>Success end: pays the reward with the decor bonuses and shows the success panel.</summary>
    public void FinishHim()
    {
        var store = World.Store;
        store.SetInt(ProgressKeys.Achievement_1, 1);
        bonusExp = 10;
        // The base of 10 percent grows by 10 for each stored purchase among 11, so either bonus
        // runs from 10 to 120.
        for (int n = 1; n <= 11; n++) if (store.GetInt(ProgressKeys.PlantsBuy(n), 0) == 1) bonusExp += 10;
        bonusMoney = 10;
        for (int n = 1; n <= 11; n++) if (store.GetInt(ProgressKeys.WallpapersBuy(n), 0) == 1) bonusMoney += 10;
        // Multiplying before dividing keeps the percentage in whole numbers, with the fraction
        // dropped. A reward of 250 with three wallpapers gives a bonus of 40, so 250 + 10000 / 100
        // = 350; a reward of 15 at 10 percent gives 15 + 1 = 16.
        int moneyGain = rewardMoney + rewardMoney * bonusMoney / 100;
        int expGain = rewardExp + rewardExp * bonusExp / 100;
        // A hand-edited balance near the 32-bit limit would wrap to a negative one: the reward stops at the limit.
        my_Money = (int)Math.Min((long)my_Money + moneyGain, int.MaxValue);
        my_Exp = (int)Math.Min((long)my_Exp + expGain, int.MaxValue);
        // The totals build on the fields loaded in Start. A change made to the stored balance
        // during the mission would be overwritten here unless the fields were changed with it.
        store.SetInt(ProgressKeys.my_Money, my_Money);
        store.SetInt(ProgressKeys.my_Exp, my_Exp);
        if (youGainedText is not null)
            youGainedText.Text = "You gained:\n" + Dec(expGain) + " EXP (+" + Dec(bonusExp) + "%)\n" + Dec(moneyGain) + " GC (+" + Dec(bonusMoney) + "%)";
        spriteSiatka?.SetActive(true);
        buttonsSuccess?.SetActive(true);
        buttonsLabel?.SetActive(false);
        FreezeMembers();
        if (AdsFullScreen is not null) World.Instantiate(AdsFullScreen, Transform.Position);
        SetDialog("All ghosts leave this location in a hurry!");
    }

    /// <summary>Failure end: the whole team is dead; nothing is paid.</summary>
    public void GameOver()
    {
        spriteSiatka?.SetActive(true);
        buttonsDead?.SetActive(true);
        buttonsLabel?.SetActive(false);
        Lights(false, false, false, false);
        FreezeMembers();
        World.Log.Write("Game Over");
        SetDialog("This time it failed. Gather your strength and try again.");
        if (AdsFullScreen is not null) World.Instantiate(AdsFullScreen, Transform.Position);
    }

    /// <summary>
    /// Takes the members out of play for either end: no steering, no push from physics, no
    /// contacts. Update must not reach its switching tests afterwards, as SwitchTo would undo part
    /// of this.
    /// </summary>
    private void FreezeMembers()
    {
        if (m_PlayerControl1 is not null) m_PlayerControl1.Enabled = false;
        if (m_PlayerControl2 is not null) m_PlayerControl2.Enabled = false;
        if (m_PlayerControl3 is not null) m_PlayerControl3.Enabled = false;
        if (m_PlayerControl4 is not null) m_PlayerControl4.Enabled = false;
        Kinematic(bodyPlayer1); Kinematic(bodyPlayer2); Kinematic(bodyPlayer3); Kinematic(bodyPlayer4);
        if (colPlayer1 is not null) colPlayer1.Enabled = false;
        if (colPlayer2 is not null) colPlayer2.Enabled = false;
        if (colPlayer3 is not null) colPlayer3.Enabled = false;
        if (colPlayer4 is not null) colPlayer4.Enabled = false;
    }

    private void SetDialog(string line)
    {
        var label = m_TextDialog?.GetComponent<TextLabel>();
        if (label is not null) label.Text = line;
    }

    /// <summary>
    /// Sets all four lights in one call, so no caller can leave the previous member's light
    /// burning.
    /// </summary>
    private void Lights(bool l1, bool l2, bool l3, bool l4)
    {
        if (lightPlayer1 is not null) lightPlayer1.Enabled = l1;
        if (lightPlayer2 is not null) lightPlayer2.Enabled = l2;
        if (lightPlayer3 is not null) lightPlayer3.Enabled = l3;
        if (lightPlayer4 is not null) lightPlayer4.Enabled = l4;
    }

    private static void Show(SpriteRenderer? r, bool shown)
    {
        if (r is not null) r.Enabled = shown;
    }

    private static void SetBody(Body? b, bool steered)
    {
        if (b is not null) b.Type = steered ? BodyType.Dynamic : BodyType.Static;
    }

    private static void Kinematic(Body? b)
    {
        if (b is not null) b.Type = BodyType.Kinematic;
    }

    private static string Dec(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
