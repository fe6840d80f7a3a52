using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Each member has its own two slot icons; this shows the set of the member being steered
/// (and keeps the last one shown while nobody is steered, e.g. after a death or at the mission's end).</summary>
public sealed class memberSlots : Component
{
    public playerControl?[] members = new playerControl?[4];
    public GameObject?[] slotGroups = new GameObject?[4];
    private int shown = -1;

    protected override void Update()
    {
        int now = -1;
        for (int i = 0; i < members.Length; i++)
            if (members[i] is { Enabled: true } m && m.GameObject.ActiveInHierarchy) { now = i; break; }
        if (now < 0 || now == shown) return;
        shown = now;
        for (int i = 0; i < slotGroups.Length; i++) slotGroups[i]?.SetActive(i == now);
    }
}
