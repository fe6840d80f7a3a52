using System.Globalization;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Services.Local;

/// <summary>A house card on screen: the rewarded one counts down in real seconds (a paused game does not stop an
/// advertisement), then reports the reward; the close button removes the card and reports it closed.</summary>
public sealed class houseCard : Component
{
    internal HouseAdUnit? unit;
    public float remaining;
    public TextLabel? countdown;
    private bool _earned;

    protected override void Update()
    {
        if (countdown is null || _earned) return;
        remaining -= Time.UnscaledDelta;
        if (remaining <= 0f)
        {
            remaining = 0f;
            _earned = true;
            unit?.Earned();
        }
        Refresh();
    }

    internal void Refresh()
    {
        if (countdown is null) return;
        countdown.Text = _earned
            ? "Reward earned!"
            : "Reward in " + ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    public void Close()
    {
        unit?.Closed();
        World.Destroy(GameObject);
    }
}
