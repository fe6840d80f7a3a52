using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Hints;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes.Ui;
using L = SpectralSquad.Game.Scenes.MissionBuild.MissionLayout;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>The first-time hint strip: across the top of the room, just under the action buttons, so it covers
/// neither them nor the dialog line; on its own canvas under the end panels and the settings.</summary>
internal static class HintBuilder
{
    public const float StripHeight = 50f;
    public const float StripTop = L.ActionStripBottom + 4f;

    public static hintStrip Build(MissionContext mission, MissionInterface ui, playerControl?[] members)
    {
        var world = mission.World;
        var build = new UiBuilder(world);
        var canvas = build.Canvas("Hints", sortOrder: 5);
        var hints = canvas.AddComponent<hintStrip>();
        var center = new Vector2(L.Width * 0.5f, StripTop + StripHeight * 0.5f);
        var strip = build.Image("HintStrip", canvas, center, new Vector2(L.Width - 16f, StripHeight), null, new Color4(0.06f, 0.04f, 0.12f, 0.88f));
        build.Image("HintEdge", strip, new Vector2(center.X, StripTop + StripHeight - 1f), new Vector2(L.Width - 16f, 2f), null, UiStyle.TextGold);
        hints.text = build.Label("HintText", strip, center, new Vector2(L.Width - 40f, StripHeight - 6f), " ", UiStyle.FontSmall,
            color: new Color4(1f, 0.95f, 0.8f, 1f), wrapWidth: L.Width - 44f);
        hints.strip = strip;
        hints.director = mission.Director;
        hints.altar = mission.Altar;
        hints.itemInWindow = ui.ItemInWindow;
        for (int i = 0; i < 4; i++)
        {
            hints.members[i] = members[i];
            hints.statuses[i] = members[i]?.GetComponent<playerStatus>();
        }
        return hints;
    }
}
