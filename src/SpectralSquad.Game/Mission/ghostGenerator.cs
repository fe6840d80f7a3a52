using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Mission;

/// <summary>Releases the mission's three ghosts one at a time at a fixed interval of game time, announces each,
/// and releases no more once the exorcism has succeeded.</summary>
public sealed class ghostGenerator : Component
{
    public List<GameObject> ghostTemplates = new();
    public int currentGhost;
    public float frameRate = 60f;
    public float next;
    public GameObject? m_TextDialog;

    /// <summary>Played when a ghost comes in, so a player looking at the slots still notices.</summary>
    public SoundClip? ghostAppear;
    private AudioSource? audioSource;

    protected override void Start()
    {
        m_TextDialog = World.Find("TextDialog");
        next = Time.Now + frameRate;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        var camera = World.Find("Main Camera");
        if (camera is null) return;
        if (camera.GetComponent<altairSystem>() is { gameSuccess: true }) return;
        if (currentGhost > 2) return;
        if (Time.Now > next)
        {
            next = Time.Now + frameRate;
            Release();
        }
    }

    private void Release()
    {
        var label = m_TextDialog?.GetComponent<TextLabel>();
        float x = World.Random.Range(GhostArea.MinX, GhostArea.MaxX);
        float y = World.Random.Range(GhostArea.MinY, GhostArea.MaxY);
        // A building always has three templates; a shorter list just runs out instead of failing the frame.
        if (currentGhost < 0 || currentGhost >= ghostTemplates.Count) { currentGhost++; return; }
        World.Instantiate(ghostTemplates[currentGhost], new Vector3(x, y, 0f));
        currentGhost++;
        string? message = currentGhost switch
        {
            1 => "The first of the ghosts has visited the area!!",
            2 => "Another ghost has appeared within your range. Be careful!",
            3 => "The third apparition has started searching for its victim!",
            _ => null,
        };
        if (label is not null && message is not null) label.Text = message;
        if (audioSource is not null && ghostAppear is not null) audioSource.PlayOneShot(ghostAppear, 0.7f);
    }
}
