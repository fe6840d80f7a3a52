using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Controls;

/// <summary>
/// The mission's gamepad hints that change with the play: A and Y on the shown actions (left and right of a pair),
/// LB and RB on the portraits of the members the shoulders would switch to.
/// </summary>
public sealed class missionPadHints : Component
{
    public cameraControl? director;
    public missionButtons? buttons;
    public padHint?[] actionHints = new padHint?[controlsInput.ActionButtons.Length];
    public padHint?[] portraitHints = new padHint?[4];

    private readonly List<Button> _shown = new(4);

    protected override void Update()
    {
        if (!World.Input.PadInUse || director is null) return;
        controlsInput.ShownActions(buttons, _shown);
        for (int i = 0; i < actionHints.Length; i++)
        {
            var hint = actionHints[i];
            if (hint is null) continue;
            var button = hint.GameObject.Parent?.GetComponent<Button>();
            int place = button is null ? -1 : _shown.IndexOf(button);
            hint.glyph = place switch { 0 => PadHints.A, 1 => PadHints.Y, _ => "" };
        }
        int previous = controlsInput.MemberAfter(director, -1), next = controlsInput.MemberAfter(director, +1);
        for (int n = 1; n <= 4; n++)
        {
            var hint = portraitHints[n - 1];
            if (hint is null) continue;
            hint.glyph = director.successMision ? ""
                : n == previous && n == next ? PadHints.LB + "/" + PadHints.RB
                : n == previous ? PadHints.LB
                : n == next ? PadHints.RB
                : "";
        }
    }
}
