/*
 * Build assembles one member per call: a root object at the feet carrying body, collider, tap
 * area, light and animator, with child objects for the picture and the ring. It then adds the
 * control, status and pose components, which point at those parts and at the interface's buttons,
 * slots and bars. Last, it stores the parts in the director's fields for that member number. The
 * fade and the interface must already be set on the context, as their getters throw otherwise.
 * Member numbers run from 1 to 4, and arrays are indexed with the number minus one.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>Builds "Player1".."Player4" and wires each into the director and the interface.</summary>
internal static class MemberBuilder
{
    /// <summary>
    /// Size of the picture and the base of the tap area; collision uses BuildingGrid.MemberBox
    /// instead.
    /// </summary>
    public static readonly Vector2 BodySize = new(0.34f, 0.46f);
    public static readonly Color4 RingColor = new(1f, 0.85f, 0.4f, 0.8f);

    /// <summary>The handler each member's skill button calls on that member's vitality.</summary>
    public static readonly string[] SkillHandlers =
    {
        nameof(playerStatus.SkillShield), nameof(playerStatus.SkillFreeze), nameof(playerStatus.SkillRevival), nameof(playerStatus.SkillHealth),
    };

    /// <summary>
    /// The director's fields are plain assignments, so a second start with the same number would
    /// replace the first member there while both objects stay in the world.
    /// </summary>
    public static playerControl Build(MissionContext mission, MemberStartDefinition start)
    {
        var world = mission.World;
        var director = mission.Director;
        var ui = mission.Interface;
        var clips = mission.Clips;
        var fx = mission.Effects;
        var fade = mission.Fade;
        int n = start.Member;
        string tag = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var o = world.CreateObject("Player" + tag);
        // Depth is the foot line's y, as for walls and furniture: a member at y 1.0 is drawn over
        // one at y 1.5.
        o.Transform.Position = new Vector3(start.Position, start.Position.Y);

        var body = o.AddComponent<Body>();
        // Only the steered member moves; the scene starts with member 1 steered.
        body.Type = n == 1 ? BodyType.Dynamic : BodyType.Static;
        var box = o.AddComponent<BoxCollider>();
        box.Size = BuildingGrid.MemberBox;
        // Taps select a member anywhere on its picture, not only on its small feet box.
        var tapArea = o.AddComponent<TapArea>();
        tapArea.Size = new Vector2(BodySize.X, BodySize.Y + 0.04f);
        // The centre sits 0.23 - 0.04 = 0.19 above the feet and the height is 0.50, so taps count
        // from -0.06 to 0.44. The picture spans -0.04 to 0.42, which leaves a margin of 0.02 at
        // the top and bottom.
        tapArea.Offset = new Vector2(0f, BodySize.Y * 0.5f - 0.04f);
        var light = o.AddComponent<Light2D>();
        light.Radius = 1.0f;
        var animator = o.AddComponent<Animator>().Declare("States", 1);
        o.AddComponent<AudioSource>();

        var sprite = world.CreateObject("Sprite", o);
        // The picture is a child so that it can be raised by 0.19 while the root stays on the foot
        // line, which collision and depth sorting rely on.
        sprite.Transform.LocalPosition = new Vector3(0f, BodySize.Y * 0.5f - 0.04f, 0f);
        var spriteR = sprite.AddComponent<SpriteRenderer>();
        spriteR.Sprite = world.Sprites.Get("member" + tag + "_stand");
        spriteR.Size = BodySize;

        var ring = world.CreateObject("Ring", o);
        // A slightly larger depth than the picture's keeps the ring under the member's feet
        // instead of over them.
        ring.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        var ringR = ring.AddComponent<SpriteRenderer>();
        ringR.Sprite = world.Sprites.Get("ui_dot");
        ringR.Size = new Vector2(0.34f, 0.12f);
        ringR.Color = RingColor;

        var control = o.AddComponent<playerControl>();
        control.speed = start.Speed;
        control.currentPlayer = n;
        control.m_AnimatorBlack = fade;
        control.buttonSearch = ui.ButtonSearch;
        control.buttonsTakeLeave = ui.ButtonsTakeLeave;
        control.buttonHideA = ui.ButtonHideA;
        control.buttonHideB = ui.ButtonHideB;
        control.buttonTakeA = ui.ButtonTakeA;
        control.buttonTakeB = ui.ButtonTakeB;
        control.itemInWindow = ui.ItemInWindow;
        control.spritesItems = MissionScene.ItemPictures(world, ItemCatalog.Names.Count);
        control.clickButton = clips.Click;
        control.perfectItem = clips.GoodFind;
        control.hitEnemy = clips.Harm;
        // These templates belong to the mission's one MissionEffects, so the four members share
        // them; altering one here would alter it for the others too.
        control.effectPoison = fx.Poison;
        control.effectPotionOfLife = fx.Life;
        control.effectPotionOfSpeed = fx.Speed;
        control.effectPotionOfMana = fx.Mana;
        var slots = ui.SlotsOf(n);
        control.equASprite = slots.IconA;
        control.equBSprite = slots.IconB;
        control.m_AnimatorEqu1 = slots.FlashA;
        control.m_AnimatorEqu2 = slots.FlashB;

        var status = o.AddComponent<playerStatus>();
        status.currentPlayer = n;
        status.playerLife = 10f;
        status.boySprite = ui.LifeIndicatorOf(n);
        // The link runs both ways: the status holds its life indicator, and the life bar holds the
        // status.
        ui.LifeBarOf(n).status = status;
        status.spriteCzaszka = world.Sprites.Get("skull_icon");
        status.clickButton = clips.Click;
        status.skillUse = clips.Skill;
        status.enemyContact = clips.EnemyContact;
        status.hitFlash = fx.Hit;
        status.skillUseEffect = SkillEffects.For(world, n);
        var skill = ui.SkillButtonOf(n);
        status.m_SkillButton = skill.GetComponent<SpriteRenderer>();
        // The handler is bound by method name and picked by position, so the order of
        // SkillHandlers decides who has which skill: member 3 gets index 2, SkillRevival.
        var skillPress = skill.AddComponent<Button>().Bind(status, SkillHandlers[n - 1]);
        skillPress.Size = MissionLayout.Skill;
        // The key buttons get this same Button object, so the bound handler is set up in one
        // place.
        ui.KeyButtons.skills[n - 1] = skillPress;

        o.AddComponent<clickPlayer1>().playerNumber = n;

        var poses = o.AddComponent<memberSprites>();
        poses.m_Animator = animator;
        poses.status = status;
        // The poses are shown on the child's renderer, since the root has none of its own.
        poses.body = spriteR;
        poses.stand = world.Sprites.Get("member" + tag + "_stand");
        poses.walk1 = world.Sprites.Get("member" + tag + "_walk1");
        poses.walk2 = world.Sprites.Get("member" + tag + "_walk2");
        poses.dead = world.Sprites.Get("member" + tag + "_dead");
        poses.revived = world.Sprites.Get("member" + tag + "_revived");
        poses.skill = world.Sprites.Get("member" + tag + "_skill");

        // The camera position comes from the starting room, not from where the member stands in
        // it.
        var camPos = MissionScene.CameraFor(start.Room);
        // The director keeps separate numbered fields, so a part added to one case is needed in
        // the other three. Note that rendPlayer receives the ring's renderer, not the picture's.
        switch (n)
        {
            case 1:
                director.m_PlayerControl1 = control; director.bodyPlayer1 = body; director.colPlayer1 = box;
                director.rendPlayer1 = ringR; director.lightPlayer1 = light; director.m_AnimatorPlayer1 = animator;
                director.camPosPlayer1 = camPos; director.buttonSkill1 = skill; break;
            case 2:
                director.m_PlayerControl2 = control; director.bodyPlayer2 = body; director.colPlayer2 = box;
                director.rendPlayer2 = ringR; director.lightPlayer2 = light; director.m_AnimatorPlayer2 = animator;
                director.camPosPlayer2 = camPos; director.buttonSkill2 = skill; break;
            case 3:
                director.m_PlayerControl3 = control; director.bodyPlayer3 = body; director.colPlayer3 = box;
                director.rendPlayer3 = ringR; director.lightPlayer3 = light; director.m_AnimatorPlayer3 = animator;
                director.camPosPlayer3 = camPos; director.buttonSkill3 = skill; break;
            // This is member 4: a higher number does not get this far, because SkillHandlers[n -
            // 1] throws first.
            default:
                director.m_PlayerControl4 = control; director.bodyPlayer4 = body; director.colPlayer4 = box;
                director.rendPlayer4 = ringR; director.lightPlayer4 = light; director.m_AnimatorPlayer4 = animator;
                director.camPosPlayer4 = camPos; director.buttonSkill4 = skill; break;
        }
        return control;
    }
}
