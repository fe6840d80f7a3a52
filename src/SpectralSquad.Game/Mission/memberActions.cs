using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>
/// The six action buttons exist once in the interface, but their handlers belong to each member; every press
/// goes to the playerControl of the director's current member.
/// </summary>
public sealed class memberActions : Component
{
    public playerControl?[] members = new playerControl?[4];
    private cameraControl? director;

    protected override void Start() => director = World.Find("Main Camera")?.GetComponent<cameraControl>();

    /// <summary>The member the presses go to: the director's current one.</summary>
    public playerControl? Steered => Current;

    private playerControl? Current
    {
        get
        {
            director ??= World.Find("Main Camera")?.GetComponent<cameraControl>();
            int n = director?.currentPlayer ?? 0;
            return n >= 1 && n <= members.Length ? members[n - 1] : null;
        }
    }

    public void ButtonSearchPress() => Current?.ButtonSearchPress();
    public void ButtonTake() => Current?.ButtonTake();
    public void ButtonLeave() => Current?.ButtonLeave();
    public void ButtonHideA() => Current?.ButtonHideA();
    public void ButtonHideB() => Current?.ButtonHideB();
    public void ButtonTakeA() => Current?.ButtonTakeA();
    public void ButtonTakeB() => Current?.ButtonTakeB();
}
