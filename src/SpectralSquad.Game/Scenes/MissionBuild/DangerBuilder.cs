/*
 * Puts a threatWarning and a fallenNotice on the interface canvas and hands them the images and
 * statuses they work with. Build reads mission.Interface, whose getter throws until the interface
 * is set, and takes each playerStatus from finished members, so it has to run after both are
 * built. The members array needs four entries, where index 0 is member 1 and null stands for an
 * absent member.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Presentation;
using SpectralSquad.Game.Scenes.Ui;
using L = SpectralSquad.Game.Scenes.MissionBuild.MissionLayout;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>What tells the player of danger besides the rules' own signs: the warning marks on the portrait wells,
/// round the members' feet and at the view's edges, and the strip that names a fallen member.</summary>
internal static class DangerBuilder
{
    public static readonly Vector2 Badge = new(28f, 28f);
    public static readonly Vector2 Ring = new(0.46f, 0.19f);
    public static readonly Vector2 EdgeSide = new(34f, 46f), EdgeEnd = new(46f, 34f);
    /// <summary>
    /// The strip is 40 high and centred 30 past the top bar's edge, so it begins 10 units clear of
    /// the bar.
    /// </summary>
    public static readonly Vector2 NoticeCenter = new(L.Width * 0.5f, L.TopBarBottom + 30f);
    private static readonly Color4 RingGlow = new(1f, 0.3f, 0.2f, 1f);

    public static void Build(MissionContext mission, playerControl?[] members)
    {
        var world = mission.World;
        var canvas = mission.Interface.Canvas;
        var ui = new UiBuilder(world);
        var statuses = new playerStatus?[4];
        // An absent member gives a null status here, and that null is passed on to both
        // components.
        for (int i = 0; i < 4; i++) statuses[i] = members[i]?.GetComponent<playerStatus>();

        var warn = canvas.AddComponent<threatWarning>();
        warn.director = mission.Director;
        warn.view = mission.Director.GetComponent<Camera>();
        warn.viewMin = new Vector2(0f, L.TopBarBottom);
        warn.viewMax = new Vector2(L.Width, L.BottomBandTop);
        for (int n = 1; n <= 4; n++)
        {
            string tag = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            warn.members[n - 1] = statuses[n - 1];
            // In the well's top right corner, clear of the life bar at the portrait's foot.
            var badge = ui.Image("DangerBadge" + tag, canvas, new Vector2(L.LifeX(n) + 22f, L.LifeY - 24f), Badge, "ui_warn_badge");
            badge.SetActive(false);
            warn.wellMarks[n - 1] = badge;
            // An absent member keeps its hidden well badge but gets no floor ring, so its
            // ringMarks entry is left unset.
            if (members[n - 1] is not { } member) continue;
            var ring = world.CreateObject("DangerRing", member.GameObject);
            // Larger z lies further back: 0.04 puts this ring behind the member's picture at 0 and
            // in front of the member's own ring at 0.05.
            ring.Transform.LocalPosition = new Vector3(0f, 0f, 0.04f);
            var r = ring.AddComponent<SpriteRenderer>();
            r.Sprite = world.Sprites.Get("ui_warn_ring");
            r.Size = Ring;
            // Its own small glow: a member that is not steered stands in the dark.
            var glow = ring.AddComponent<Light2D>();
            glow.Radius = 0.32f;
            glow.Intensity = 0.55f;
            glow.Color = RingGlow;
            ring.SetActive(false);
            warn.ringMarks[n - 1] = ring;
        }
        string[] edges = { "ui_warn_edge_left", "ui_warn_edge_right", "ui_warn_edge_up", "ui_warn_edge_down" };
        for (int s = 0; s < 4; s++)
        {
            // Indexes 0 and 1 are the left and right marks and take the tall size, 2 and 3 are up
            // and down and take the wide one. edgeMarks keeps this same order.
            var mark = ui.Image("DangerEdge" + s.ToString(System.Globalization.CultureInfo.InvariantCulture), canvas,
                Vector2.Zero, s < 2 ? EdgeSide : EdgeEnd, edges[s]);
            mark.SetActive(false);
            warn.edgeMarks[s] = mark;
        }

        var notice = canvas.AddComponent<fallenNotice>();
        var strip = ui.Image("FallenNotice", canvas, NoticeCenter, new Vector2(320f, 40f), "ui_notice_strip");
        notice.text = ui.Label("FallenNoticeText", strip, NoticeCenter, new Vector2(300f, 30f), " ", UiStyle.FontNormal, color: UiStyle.TextWarn);
        notice.strip = strip;
        notice.names = MissionInterface.Names;
        for (int i = 0; i < 4; i++) notice.members[i] = statuses[i];
    }
}
