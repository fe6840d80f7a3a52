using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>
/// A door with a signal light: at a fixed interval it decides at random, two chances in three open (green light,
/// open leaf, passage zone on) and one in three closed (red, closed leaf, zone off). A physical door has two
/// sides, one per room; one decision drives both, so the light agrees whichever room the camera shows and the
/// door is never open one way only. The near side is this object's own; the far side's parts are scene data.
/// </summary>
public sealed class doorControl : Component
{
    public SpriteRenderer? m_LightPicture;
    public SpriteRenderer? m_DoorPicture;
    public Sprite? m_RedTexture, m_GreenTexture;
    public Sprite? m_DoorClose, m_DoorOpen;
    public float frameRate = 10f;
    public float next;
    public BoxCollider? my_PassageZone;

    /// <summary>The other room's side of the same door.</summary>
    public SpriteRenderer? m_FarLightPicture;
    public SpriteRenderer? m_FarDoorPicture;
    public BoxCollider? my_FarPassageZone;
    /// <summary>Each side's leaf keeps its own picture pair (a leaf seen in a side wall, a back wall or a front wall).</summary>
    public Sprite? m_FarDoorClose, m_FarDoorOpen;

    /// <summary>The small glow of each side's lamp, so the signal reads through the dark house.</summary>
    public Light2D? m_LightGlow, m_FarLightGlow;
    public static readonly Color4 GreenGlow = new(0.45f, 1f, 0.5f, 1f);
    public static readonly Color4 RedGlow = new(1f, 0.3f, 0.3f, 1f);

    /// <summary>Played when a decision changes the door while the camera shows one of its rooms.</summary>
    public SoundClip? doorSwitch;

    /// <summary>Half a room: a side's light hangs inside its room, so the camera shows that room when the light
    /// is within this of the view's centre.</summary>
    public const float ViewHalf = 1.2f;

    protected override void Start()
    {
        my_PassageZone = GetComponent<BoxCollider>() ?? GameObject.GetComponentInChildren<BoxCollider>();
        m_LightPicture = GetComponent<SpriteRenderer>();
        next = Time.Now;
    }

    protected override void Update()
    {
        if (next < Time.Now)
        {
            next = Time.Now + frameRate;
            MyColor();
        }
    }

    public void MyColor()
    {
        bool wasOpen = my_PassageZone?.Enabled ?? true;
        int r = World.Random.Range(0, 3);
        bool open = r is 0 or 1;
        Show(m_LightPicture, m_DoorPicture, my_PassageZone, m_DoorOpen, m_DoorClose, open);
        Show(m_FarLightPicture, m_FarDoorPicture, my_FarPassageZone, m_FarDoorOpen, m_FarDoorClose, open);
        if (m_LightGlow is not null) m_LightGlow.Color = open ? GreenGlow : RedGlow;
        if (m_FarLightGlow is not null) m_FarLightGlow.Color = open ? GreenGlow : RedGlow;
        if (open != wasOpen && doorSwitch is not null && InView())
            GetComponent<AudioSource>()?.PlayOneShot(doorSwitch, 0.7f);
    }

    private void Show(SpriteRenderer? light, SpriteRenderer? leaf, BoxCollider? zone, Sprite? openLeaf, Sprite? closedLeaf, bool open)
    {
        if (light is not null) light.Sprite = open ? m_GreenTexture : m_RedTexture;
        if (leaf is not null) leaf.Sprite = open ? openLeaf : closedLeaf;
        if (zone is not null) zone.Enabled = open;
    }

    private bool InView()
    {
        var cam = World.Find("Main Camera");
        if (cam is null) return false;
        var c = cam.Transform.Position;
        return Shows(m_LightPicture, c) || Shows(m_FarLightPicture, c);
    }

    private static bool Shows(SpriteRenderer? light, System.Numerics.Vector3 view)
    {
        if (light is null) return false;
        var p = light.Transform.Position;
        return MathF.Abs(p.X - view.X) <= ViewHalf && MathF.Abs(p.Y - view.Y) <= ViewHalf;
    }
}
