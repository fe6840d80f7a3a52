/*
 * Tracks one member's life from contact damage to death and shows it on the portrait icon.
 * OnTriggerStay lowers playerLife through Drain; Update then notices the fall below the threshold,
 * stops the member and calls PlayerDead, which writes the death to the store and the director.
 * Awake reads the stored status, so a member already dead starts hidden. The skills in the other
 * half of the class change the same life, mana and shield fields, and Update turns them into what
 * is seen.
 */
using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Mission;

/// <summary>A team member's vitality: life and death, contact drain, the life indicator, shield tint and mana colour.</summary>
public sealed partial class playerStatus : Component
{
    private static readonly Color4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject? boySprite;
    /// <summary>
    /// Full life counts as 10 in the skills and death comes below 9.7, so the playable range is
    /// only 0.3 wide.
    /// </summary>
    public float playerLife = 100f;
    public bool playerIsLife = true;
    /// <summary>
    /// Icon height that stands for zero life: 10 below its place at Awake, so a life of 10 puts it
    /// exactly where it began.
    /// </summary>
    private float startPosY;
    private SpriteRenderer? spriteR;
    private SpriteRenderer? spritePlayer;
    public Sprite? spriteCzaszka;
    public int currentPlayer;
    private Animator? m_Animator;
    public SoundClip? clickButton;
    public SoundClip? skillUse;
    public SoundClip? enemyContact;
    private AudioSource? audioSource;
    public GameObject? hitFlash;
    /// <summary>
    /// 1 means the skill is ready and 0 that it is spent; SkillOpening accepts no other value.
    /// </summary>
    public int manaPlayer = 1;
    public GameObject? m_TextDialog;
    public SpriteRenderer? m_SkillButton;
    /// <summary>
    /// Seconds of shield left, counted down in Update. It stops "Enemy" drain only; lava still
    /// hurts.
    /// </summary>
    public float shieldTime;
    private Sprite? currentSpriteR;
    public int playerDef;
    public int playerRes;
    public GameObject? skillUseEffect;

    public void PlayerDefense()
    {
        int n = currentPlayer;
        // A number outside 1 to 4 has no stored training, so both values stay as they were set.
        if (n < 1 || n > 4) return;
        playerDef = StoredValues.ReadTraining(World.Store, n, "Def");
        playerRes = StoredValues.ReadTraining(World.Store, n, "Res");
    }

    protected override void Awake()
    {
        PlayerDefense();
        m_Animator = GetComponent<Animator>();
        spriteR = boySprite?.GetComponent<SpriteRenderer>();
        spritePlayer = GameObject.FindChild("Sprite")?.GetComponent<SpriteRenderer>();
        if (boySprite is not null) startPosY = boySprite.Transform.LocalPosition.Y - 10f;
        if (StoredValues.ReadStatus(World.Store, currentPlayer) == 1)
        {
            playerIsLife = false;
            HideAsDead();
        }
        else if (!playerIsLife)
        {
            HideAsDead();
        }
        audioSource = GetComponent<AudioSource>();
        m_TextDialog = World.Find("TextDialog");
        currentSpriteR = spriteR?.Sprite;
    }

    private void HideAsDead()
    {
        PlayerDead();
        if (spriteR is not null) spriteR.Sprite = null;
        // With the object inactive its Update no longer runs, so the blanked icon is not replaced
        // by the dead picture.
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (spriteR is not null) spriteR.Sprite = playerIsLife ? currentSpriteR : spriteCzaszka;

        Color4 tint = Color4.White;
        if (shieldTime > 0f)
        {
            shieldTime -= Time.Delta;
            float t = Time.Now;
            // Time modulo 2 drives a triangle wave, so the tint pulses from white to half grey and
            // back every two seconds. At t = 5.5, r is 1.5, p is 0.5 and g is 0.75.
            float r = Math.Clamp(t - 2f * MathF.Floor(t / 2f), 0f, 2f);
            float p = Math.Clamp(1f - MathF.Abs(r - 1f), 0f, 1f);
            float g = 1f - 0.5f * p;
            tint = new Color4(g, g, g, 1f);
        }
        if (spriteR is not null) spriteR.Color = tint;
        if (spritePlayer is not null) spritePlayer.Color = tint;

        if (m_SkillButton is not null) m_SkillButton.Color = manaPlayer == 1 ? Color4.White : Grey;

        if (playerLife < 9.7f)
        {
            // Makes the death steps below run once per death. Revival has to restore playerLife as
            // well as playerIsLife, or the next Update would kill the member again.
            if (!playerIsLife) return;
            var control = GetComponent<playerControl>();
            if (control is not null) control.Enabled = false;
            var body = GetComponent<Body>();
            if (body is not null) body.Type = BodyType.Kinematic;
            playerIsLife = false;
            if (spriteR is not null) spriteR.Sprite = spriteCzaszka;
            // Puts the icon back at its starting height, whatever life was left.
            MoveIndicator(startPosY + 10f);
            PlayerDead();
            m_Animator?.SetInteger("States", 3);
            return;
        }
        if (playerIsLife) MoveIndicator(startPosY + playerLife);
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        var o = other.GameObject;
        if (o.Tag == "Enemy" && playerIsLife && shieldTime <= 0f) Drain(-0.5f, playerDef);
        if (o.Tag == "Lava" && playerIsLife) Drain(-0.25f, playerRes);
    }

    private void Drain(float rate, int training)
    {
        // A new hit sound waits until the source is silent, since contact calls this repeatedly.
        if (audioSource is not null && !audioSource.IsPlaying) audioSource.PlayOneShot(enemyContact, 0.7f);
        // Training is a percentage taken off the loss. At rate -0.5 an untrained member loses 0.5
        // per second of fixed steps, so 10 falls to 9.7 in about 0.6 s; training of 50 doubles
        // that time.
        playerLife = playerLife + (Time.FixedStep * rate) * ((100 - (float)training) / 100f);
        MoveIndicator(startPosY + playerLife);
        if (hitFlash is not null) World.Spawn(hitFlash, Transform.Position, 0.2f);
    }

    private void MoveIndicator(float y)
    {
        if (boySprite is null) return;
        var t = boySprite.Transform;
        t.LocalPosition = new Vector3(t.LocalPosition.X, y, 10f);
    }

    /// <summary>Records this member's death in the stored progress and with the director.</summary>
    public void PlayerDead()
    {
        var director = World.Find("Main Camera")?.GetComponent<cameraControl>();
        // Without a director nothing is recorded, not even in the store. SkillRevival resets the
        // same two records to 0.
        if (director is null) return;
        switch (currentPlayer)
        {
            case 1: World.Store.SetInt(ProgressKeys.PlayerDead(1), 1); director.m_Player1Status = 1; break;
            case 2: World.Store.SetInt(ProgressKeys.PlayerDead(2), 1); director.m_Player2Status = 1; break;
            case 3: World.Store.SetInt(ProgressKeys.PlayerDead(3), 1); director.m_Player3Status = 1; break;
            case 4: World.Store.SetInt(ProgressKeys.PlayerDead(4), 1); director.m_Player4Status = 1; break;
        }
    }
}
