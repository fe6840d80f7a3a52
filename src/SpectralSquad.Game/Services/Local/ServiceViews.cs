/*
 * Builds the leaderboard, achievements and not-signed-in views as new objects in the running
 * world. Each public method calls Frame for the canvas, backdrop, title and Close button, then
 * adds its own content to the returned canvas and hands that canvas to its caller. No state is
 * kept here between calls: the canvas carries a servicePanel, whose Close destroys it. Positions
 * are fixed numbers with y growing downward, so rows have to fit between the title at 200 and the
 * button at 740.
 */
using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Scenes.Ui;

namespace SpectralSquad.Game.Services.Local;

/// <summary>The game-services stand-in's views: panels in the house style over the running scene, closed by their
/// button or by Esc.</summary>
internal static class ServiceViews
{
    /// <summary>
    /// The canvas order of these views; serviceNotice adds 10 to it for its own canvas, so changing
    /// this moves the notice too.
    /// </summary>
    public const int Order = 850;
    public const int LeaderboardRows = 8;
    public const string LeaderboardTitle = "Leaderboard";
    public const string AchievementsTitle = "Achievements";

    /// <summary>
    /// Ranks come from list position alone, so the scores must arrive best first; nothing here
    /// sorts or trims them.
    /// </summary>
    public static GameObject Leaderboard(World world, IReadOnlyList<ScoreEntry> scores, TimeZoneInfo zone)
    {
        var (ui, panel) = Frame(world, LeaderboardTitle + "Panel", LeaderboardTitle);
        float w = world.Screen.Width;
        ui.Label("Heading", panel, new Vector2(w / 2, 300f), new Vector2(420f, 26f), "Best experience on this machine", UiStyle.FontSmall,
            color: UiStyle.TextDim);
        if (scores.Count == 0)
            ui.Label("Empty", panel, new Vector2(w / 2, 400f), new Vector2(420f, 60f), "No scores yet.", UiStyle.FontNormal);
        for (int i = 0; i < scores.Count; i++)
        {
            // Eight rows fit: the last is centred at 350 + 7 * 46 = 672 and ends at 692, above the
            // Close button's top edge at 714. A ninth, centred at 718, would run into the button.
            float y = 350f + i * 46f;
            ui.Label("Rank" + N(i + 1), panel, new Vector2(110f, y), new Vector2(50f, 40f), N(i + 1) + ".", UiStyle.FontNormal,
                color: UiStyle.TextGold);
            ui.Label("Score" + N(i + 1), panel, new Vector2(210f, y), new Vector2(150f, 40f), scores[i].Score.ToString(CultureInfo.InvariantCulture) + " EXP",
                UiStyle.FontNormal);
            ui.Label("Date" + N(i + 1), panel, new Vector2(380f, y), new Vector2(190f, 40f), Date(scores[i].FirstReported, zone), UiStyle.FontSmall,
                color: UiStyle.TextDim);
        }
        return panel;
    }

    public static GameObject Achievements(World world, IReadOnlyList<(string Title, string Description, AchievementState State)> rows,
        TimeZoneInfo zone)
    {
        var (ui, panel) = Frame(world, AchievementsTitle + "Panel", AchievementsTitle);
        float w = world.Screen.Width;
        for (int i = 0; i < rows.Count; i++)
        {
            var (title, description, state) = rows[i];
            // Each slot is 130 high in steps of 150, which leaves a gap of 20. Two rows cover 295
            // to 425 and 445 to 575; a third would reach 725, past the button's top edge at 714.
            float y = 330f + i * 150f;
            ui.Image("Slot" + N(i + 1), panel, new Vector2(w / 2, y + 30f), new Vector2(440f, 130f), null,
                new Engine.Presentation.Color4(0.10f, 0.07f, 0.18f, 0.9f));
            ui.Image("Badge" + N(i + 1), panel, new Vector2(110f, y + 30f), new Vector2(64f, 64f), state.Unlocked ? "exp_icon" : "lock_overlay");
            ui.Label("Title" + N(i + 1), panel, new Vector2(300f, y), new Vector2(300f, 30f), title, UiStyle.FontNormal, Engine.Presentation.TextAlignment.Left,
                state.Unlocked ? UiStyle.TextGold : UiStyle.TextDim);
            ui.Label("Text" + N(i + 1), panel, new Vector2(300f, y + 30f), new Vector2(300f, 26f), description, UiStyle.FontSmall,
                Engine.Presentation.TextAlignment.Left);
            // The wording follows UnlockedAt while the badge and colours follow Unlocked, so the
            // two have to agree for a row to read consistently.
            string status = state.UnlockedAt is { } at ? "Unlocked " + Date(at, zone) : "Locked";
            ui.Label("Status" + N(i + 1), panel, new Vector2(300f, y + 60f), new Vector2(300f, 26f), status, UiStyle.FontSmall,
                Engine.Presentation.TextAlignment.Left, state.Unlocked ? UiStyle.Text : UiStyle.TextDim);
        }
        return panel;
    }

    /// <summary>
    /// The canvas name is built from the title as in the other views, so passing LeaderboardTitle
    /// yields the same object name as the real leaderboard.
    /// </summary>
    public static GameObject NotSignedIn(World world, string title, bool offline)
    {
        var (ui, panel) = Frame(world, title + "Panel", title);
        ui.Label("Empty", panel, new Vector2(world.Screen.Width / 2, 420f), new Vector2(420f, 120f),
            offline ? "The game services are offline." : "Not signed in yet. Try again in a moment.", UiStyle.FontNormal, wrapWidth: 400f);
        return panel;
    }

    private static (UiBuilder Ui, GameObject Panel) Frame(World world, string name, string title)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width, h = world.Screen.Height;
        var canvas = ui.Canvas(name, Order);
        var view = canvas.AddComponent<servicePanel>();
        // Spans the whole screen and blocks taps, so that a press beside the panel does not reach
        // the scene underneath.
        ui.Image("Backdrop", canvas, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.Backdrop, blocksTaps: true);
        // Solid under the panel picture, so the office behind does not show through the list.
        ui.Image("Base", canvas, new Vector2(w / 2, 470f), new Vector2(484f, 624f), null, new Engine.Presentation.Color4(0.09f, 0.06f, 0.16f));
        ui.Panel("Panel", canvas, new Vector2(w / 2, 470f), new Vector2(500f, 640f));
        ui.Label("Title", canvas, new Vector2(w / 2, 200f), new Vector2(440f, 44f), title, UiStyle.FontLarge, color: UiStyle.TextGold);
        // The handler is bound by name on the servicePanel of this same canvas, so Close removes
        // the view it belongs to.
        ui.Button("ServicePanelClose", canvas, new Vector2(w / 2, 740f), new Vector2(200f, 52f), "Close", view, nameof(servicePanel.Close))
            .OnKey(KeyBindings.CloseKeys, KeyBindings.ServiceViewLayer);
        return (ui, canvas);
    }

    /// <summary>
    /// Converts to the given zone before formatting, so the day can change too: 23:30 UTC shows as
    /// 01:30 of the next day in a zone two hours ahead.
    /// </summary>
    private static string Date(DateTimeOffset at, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(at, zone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
