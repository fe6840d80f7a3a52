using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Settings;

/// <summary>Shows its notice while game time stands still, so a paused mission does not look hung.</summary>
public sealed class pauseNotice : Component
{
    public GameObject? notice;

    protected override void Update()
    {
        bool paused = Time.Scale == 0f;
        if (notice is not null && notice.ActiveSelf != paused) notice.SetActive(paused);
    }
}
