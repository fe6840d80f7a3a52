/*
 * Builds the list of picture names that the shipped art must contain. Names joins two hand-written
 * tables with numbered families generated from patterns, and ShippedArtTests looks each one up in
 * the art folder's library and reports the missing ones together. A name absent from this list is
 * not guarded by that check.
 */
namespace SpectralSquad.Engine.Tests.Art;

/// <summary>Picture names other parts of the game look up; a rename here breaks them.</summary>
internal static class RequiredArt
{
    /// <summary>
    /// These are bare names: Names puts "furn_" in front, so "Zegar" is looked up as "furn_Zegar".
    /// Spelling is part of the key, and near twins such as Table_Small and TableSmall are separate
    /// entries that both need a picture.
    /// </summary>
    private static readonly string[] Furniture =
    {
        "Zegar", "Skrzynia", "Komoda", "Szafa", "SzafkaWiszaca", "Obraz", "Stolik", "Table_Small", "Kandelabr",
        "Rycerz", "Sofa", "SofaGreen", "KanapaBok", "Wanna", "Prysznic", "Pralka", "Sedes", "Toilet", "Umywalka",
        "Zlew", "SzafkaZlewy", "SzafkaKuchenna", "Kuchenka", "Lodowka", "Bed", "Donica", "Flower", "Chair",
        "SiedziskoBig", "SiedziskoSmall", "SiedziskoPion", "Siedzisko", "Wazon", "Fotel", "Kominek", "Kolumna",
        "Mirror", "Szafka", "Automat", "Interkom", "Biurko", "Kosz", "Gasnica", "Tablica", "Telefon", "Table",
        "TableBig", "TableSmall", "SzafkaSmall", "SzafkaSzatnia", "TablicaGreen", "Biurko_Pion", "Biurko_Poziom",
        "Regal",
    };

    /// <summary>
    /// These are complete names, used exactly as written. Frames such as lava, lava_2 and lava_3
    /// are listed one by one, since the first has no number and so fits no simple pattern.
    /// </summary>
    private static readonly string[] Fixed =
    {
        "floor_wood", "floor_tile", "floor_carpet", "floor_stone", "floor_school", "wall_h", "wall_v",
        "crate", "lamp", "ui_button", "ui_button_pressed", "ui_panel", "skull_icon", "altar",
        "item_holy_bible", "item_holy_water", "item_crucifix", "item_holy_grail", "item_skull",
        "item_potion_life", "item_poison", "item_potion_speed", "item_potion_mana",
        "door_h", "door_v", "doorlight_red", "doorlight_green", "door_open", "door_closed", "lava", "lava_2", "lava_3", "lava_bed", "ui_tick", "mission_won",
        "fx_poison", "fx_life", "fx_speed", "fx_mana", "fx_hit", "fx_exorcism", "fx_skill",
        "ghost1", "ghost2", "ghost3", "enemy_rat", "enemy_rat_walk1", "enemy_rat_walk2",
        "doorleaf_v_open", "doorleaf_v_closed", "doorleaf_h_open", "doorleaf_h_closed", "doorleaf_up_open", "doorleaf_up_closed",
        "ui_slot", "ui_item_window", "skill_shield", "skill_freeze", "skill_revival", "skill_heal",
        "ui_pause", "ui_play", "ui_retry", "ui_office", "ui_overlay", "ui_radar", "ui_dot", "ui_bar", "ui_bar_fill", "ui_hands_full",
        "mission_card", "mission_card_pressed", "mission_card_lock",
        "icon_search", "icon_take", "icon_leave", "icon_hide", "icon_give",
        "ghost_kind1", "ghost_kind2", "ghost_kind3", "ghost_frost", "ghost_leaving", "ui_radar_panel", "ui_radar_view", "ui_radar_socket",
        "fx_skill_shield", "fx_skill_freeze", "fx_skill_revival", "fx_skill_heal",
        "ui_warn_badge", "ui_warn_ring", "ui_warn_edge_left", "ui_warn_edge_right", "ui_warn_edge_up", "ui_warn_edge_down",
        "ui_notice_strip", "ui_dot_square", "ui_dot_triangle", "ui_dot_diamond", "ui_radar_door_open_h", "ui_radar_door_closed_h",
        "ui_radar_door_open_v", "ui_radar_door_closed_v", "ui_radar_altar", "ui_radar_outside", "ui_radar_fallen", "rat_eyes",
        "menu_background", "menu_title", "office_room", "lock_overlay", "coin_icon", "exp_icon", "ad_card",
    };

    /// <summary>
    /// The sequence is lazy and is built afresh whenever it is enumerated. The second argument of
    /// Range is a count, not an end: Range(0, 12) gives plant_0 to plant_11, while Range(1, 12)
    /// gives building_1 to building_12. Each of the four members needs seven pictures, 28 in all,
    /// so raising that count demands seven more per member. A name listed twice would only be
    /// looked up twice.
    /// </summary>
    public static IEnumerable<string> Names =>
        Fixed
            .Concat(Furniture.Select(f => "furn_" + f))
            .Concat(Enumerable.Range(1, 4).SelectMany(n => new[]
            {
                $"member{n}_stand", $"member{n}_walk1", $"member{n}_walk2", $"member{n}_dead",
                $"member{n}_revived", $"member{n}_skill", $"portrait{n}",
            }))
            .Concat(Enumerable.Range(0, 12).SelectMany(k => new[] { $"plant_{k}", $"wallpaper_{k}" }))
            .Concat(Enumerable.Range(1, 12).Select(k => $"building_{k}"));
}
