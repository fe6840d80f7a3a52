using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Controls;

/// <summary>
/// Plays the game from the keyboard or a gamepad by doing what a finger would: walking is a tap on the floor a
/// short way ahead of the steered member, switching presses the next living member's portrait, the action and
/// skill keys press the shown buttons, and the pad's A taps where its pointer stands when no action is shown.
/// Every press goes through the buttons and the taps through the room, so no rule of the game changes.
/// </summary>
public sealed class controlsInput : InputTranslator
{
    /// <summary>How far the pad's pointer goes in a second with the right stick pushed all the way, in interface pixels.</summary>
    public const float PointerSpeed = 600f;

    /// <summary>A walking tap lands at least as far ahead as the member walks in this time, so it walks on without a halt
    /// between taps …</summary>
    public const float StepSeconds = 0.2f;

    /// <summary>… and never nearer than this, in world units (within 0.1 a member counts as standing).</summary>
    public const float MinStep = 0.15f;

    /// <summary>The farthest a walking tap goes looking for free floor, in world units.</summary>
    public const float MaxStep = 0.7f;

    /// <summary>The action buttons; of those shown, the leftmost is pressed by the action key, the next by the second action key.</summary>
    public static readonly string[] ActionButtons =
    {
        "ButtonSearch", "ButtonTake", "ButtonLeave", "ButtonHideItemA", "ButtonHideItemB", "ButtonPlayerItemA", "ButtonPlayerItemB",
    };

    private readonly List<Button> _shownActions = new(4);
    private bool _walking;
    private cameraControl? _director;
    private missionButtons? _buttons;

    protected override void Start()
    {
        BuildPointer();
        _director = World.Find("Main Camera")?.GetComponent<cameraControl>();
        // The mission interface leaves the buttons the keys press beside the director.
        _buttons = _director?.GetComponent<missionButtons>();
        if (_director is not null && _buttons is not null) AttachMissionHints(_director, _buttons);
    }

    protected override void Translate()
    {
        var input = World.Input;
        MovePadPointer(input);
        var director = _director;
        if (director is not null)
        {
            if (input.KeyPressed(Keys.NextMember)) SwitchMember(director, +1);
            if (input.KeyPressed(Keys.PreviousMember)) SwitchMember(director, -1);
            input.Consume(Keys.NextMember | Keys.PreviousMember);
            if (input.KeyPressed(Keys.Action | Keys.SecondAction)) ShownActions(_buttons, _shownActions);
            else _shownActions.Clear();
            // Space is also a dialog's main key: it is used up here only when it pressed an action.
            if (input.KeyPressed(Keys.Action) && _shownActions.Count > 0 && _shownActions[0].PressAsTap())
                input.Consume(Keys.Action | Keys.Space);
            if (input.KeyPressed(Keys.SecondAction) && _shownActions.Count > 1) _shownActions[1].PressAsTap();
            if (input.KeyPressed(Keys.Skill)) SkillButton(_buttons)?.PressAsTap();
            if (input.KeyPressed(Keys.Pause) && _buttons?.pause is { } pause && missionButtons.Shown(pause) && pause.PressAsTap())
                input.Consume(Keys.Pause);
            input.Consume(Keys.SecondAction | Keys.Skill);
        }
        // Start outside a mission (or over a panel that covers the pause) stands for Enter: the shown dialog's main button.
        if (input.KeyPressed(Keys.Pause)) input.Press(Keys.Enter);
        // The pad's A with no action shown is the pad's finger.
        if ((input.PadPressed & PadButtons.A) != 0 && input.KeyPressed(Keys.Action) && !input.PrimaryPressedThisFrame)
            input.TapAt(input.PadPointer);
        if (director is not null) Walk(director, input);
    }

    /// <summary>The shown action buttons a tap would reach, left to right.</summary>
    public static void ShownActions(missionButtons? buttons, List<Button> into)
    {
        into.Clear();
        if (buttons is null) return;
        foreach (var b in buttons.actions)
            if (missionButtons.Shown(b) && b!.ReachableByTap) into.Add(b);
        into.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
    }

    /// <summary>The steered member's skill button while it is shown.</summary>
    public static Button? SkillButton(missionButtons? buttons)
    {
        if (buttons is null) return null;
        foreach (var b in buttons.skills)
            if (missionButtons.Shown(b)) return b;
        return null;
    }

    /// <summary>The member <paramref name="step"/> (+1 next, -1 previous) would switch to, or 0 when no other member lives.</summary>
    public static int MemberAfter(cameraControl director, int step)
    {
        int current = director.currentPlayer is >= 1 and <= 4 ? director.currentPlayer : 1;
        for (int k = 1; k <= 3; k++)
        {
            int m = ((current - 1 + step * k) % 4 + 4) % 4 + 1;
            if (StatusOf(director, m) == 0) return m;
        }
        return 0;
    }

    private void SwitchMember(cameraControl director, int step)
    {
        int m = MemberAfter(director, step);
        if (m != 0 && _buttons?.portraits[m - 1] is { } portrait && missionButtons.Shown(portrait)) portrait.PressAsTap();
    }

    private void Walk(cameraControl director, InputState input)
    {
        var direction = input.WalkDirection;
        // A walking key struck and let go inside one frame is never seen held: it still makes one step.
        if (direction == Vector2.Zero) direction = InputState.DirectionOf(input.KeysPressed);
        bool wasWalking = _walking;
        _walking = direction != Vector2.Zero && input.WalkDirection != Vector2.Zero;
        if (input.PrimaryPressedThisFrame || (direction == Vector2.Zero && !wasWalking)) return;
        var member = SteeredMember(director);
        var cam = World.MainCamera;
        if (member is null || cam is null) return;
        var feet = cam.WorldToInterface(new Vector2(member.Transform.Position.X, member.Transform.Position.Y));
        if (direction == Vector2.Zero)
        {
            // Let go after walking: a tap on the member's own feet stops it where it stands (a tap on the steered
            // member changes nothing else).
            if (Vector2.Distance(member.target, Position(member)) > 0.01f && World.TapTargets.FloorAt(feet, member.GameObject))
                input.TapAt(feet);
            return;
        }
        float ahead = MathF.Max(MinStep, member.speed * StepSeconds);
        // The nearest free spot of the way ahead: past the member's own picture, and never a teammate, furniture that
        // takes taps or a button.
        for (float d = ahead; d <= MaxStep; d += 0.05f)
        {
            var point = feet + direction * d * cam.PixelsPerUnit;
            if (!World.TapTargets.FloorAt(point, except: null)) continue;
            input.TapAt(point);
            return;
        }
    }

    private static Vector2 Position(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    private static playerControl? SteeredMember(cameraControl director)
    {
        var member = director.currentPlayer switch
        {
            1 => director.m_PlayerControl1,
            2 => director.m_PlayerControl2,
            3 => director.m_PlayerControl3,
            4 => director.m_PlayerControl4,
            _ => null,
        };
        return member is { IsActiveAndEnabled: true } ? member : null;
    }

    private static int StatusOf(cameraControl director, int member) => member switch
    {
        1 => director.m_Player1Status,
        2 => director.m_Player2Status,
        3 => director.m_Player3Status,
        _ => director.m_Player4Status,
    };

    private void BuildPointer()
    {
        var canvas = World.CreateObject("PadPointer");
        canvas.AddComponent<Canvas>().SortOrder = 90;
        var pointer = World.CreateObject("PadPointerCross", canvas);
        var look = pointer.AddComponent<padPointer>();
        look.outline = new[] { Bar(pointer, new Vector2(34f, 8f), Outline), Bar(pointer, new Vector2(8f, 34f), Outline) };
        look.cross = new[] { Bar(pointer, new Vector2(30f, 4f), Outline), Bar(pointer, new Vector2(4f, 30f), Outline) };
    }

    private static readonly Color4 Outline = new(0.05f, 0.04f, 0.09f, 0.95f);

    private SpriteRenderer Bar(GameObject parent, Vector2 size, Color4 color)
    {
        var o = World.CreateObject("Bar", parent);
        o.Transform.LocalPosition = Vector3.Zero;
        var r = o.AddComponent<SpriteRenderer>();
        r.FillWhenEmpty = true;
        r.Size = size;
        r.Color = color;
        r.Enabled = false;
        return r;
    }

    private void AttachMissionHints(cameraControl director, missionButtons buttons)
    {
        var hints = GameObject.AddComponent<missionPadHints>();
        hints.director = director;
        hints.buttons = buttons;
        for (int i = 0; i < ActionButtons.Length; i++)
            if (buttons.actions[i] is { } b) hints.actionHints[i] = PadHints.Attach(b, "");
        for (int n = 1; n <= 4; n++)
        {
            if (buttons.portraits[n - 1] is { } portrait) hints.portraitHints[n - 1] = PadHints.Attach(portrait, "", onTop: true);
            if (buttons.skills[n - 1] is { } skill) PadHints.Attach(skill, PadHints.X);
        }
        if (buttons.pause is { } pause) PadHints.Attach(pause, PadHints.Start);
    }

    private void MovePadPointer(InputState input)
    {
        var stick = input.Pad.RightStick;
        if (stick == Vector2.Zero) return;
        var p = input.PadPointer + stick * PointerSpeed * Time.UnscaledDelta;
        input.PadPointer = new Vector2(Math.Clamp(p.X, 0f, World.Screen.Width), Math.Clamp(p.Y, 0f, World.Screen.Height));
    }
}
