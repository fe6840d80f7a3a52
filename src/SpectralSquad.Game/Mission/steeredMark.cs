using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>A gold frame around the portrait of the member being steered, so the bottom band shows who the taps move.
/// It follows the director's choice and leaves a member who dies; presentation only, it changes no rule.</summary>
public sealed class steeredMark : Component
{
    public cameraControl? director;
    public readonly GameObject?[] frames = new GameObject?[4];

    /// <summary>The member that carries the frame: the chosen one while alive, else none (0).</summary>
    public static int Marked(cameraControl d)
    {
        int status = d.currentPlayer switch
        {
            1 => d.m_Player1Status,
            2 => d.m_Player2Status,
            3 => d.m_Player3Status,
            4 => d.m_Player4Status,
            _ => 1,
        };
        return status == 0 ? d.currentPlayer : 0;
    }

    protected override void Update()
    {
        if (director is null) return;
        int marked = Marked(director);
        for (int i = 0; i < 4; i++)
            if (frames[i] is { } f && f.ActiveSelf != (marked == i + 1)) f.SetActive(marked == i + 1);
    }
}
