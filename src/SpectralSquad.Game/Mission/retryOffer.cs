using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>
/// Offers the top bar's retry only while some member can still play. With every member fallen a retried
/// mission would fail again in its first frame, so the way on is the office, where revival is.
/// </summary>
public sealed class retryOffer : Component
{
    public cameraControl? director;
    public GameObject? retryButton;

    /// <summary>Whether every member of the director's roster has fallen.</summary>
    public static bool NoneCanPlay(cameraControl d) =>
        d.m_Player1Status + d.m_Player2Status + d.m_Player3Status + d.m_Player4Status == 4;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (director is null || retryButton is null) return;
        bool offered = !NoneCanPlay(director);
        if (retryButton.ActiveSelf != offered) retryButton.SetActive(offered);
    }
}
