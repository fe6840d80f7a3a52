namespace SpectralSquad.Game.Hints;

/// <summary>
/// The first-time hints in the store, under keys of their own: no rule of the game reads them and a new game leaves
/// them as they are. Each hint's key is 1 once it has been shown; "Show hints again" sets them all back to 0.
/// </summary>
public static class HintKeys
{
    /// <summary>1 (the default) shows hints, 0 keeps them off.</summary>
    public const string Enabled = "settings_hints";

    /// <summary>The things a player meets, in the order a first mission usually meets them.</summary>
    public enum Topic { Steering, Search, AltarItem, Lava, Rat, Ghost, RedDoor, Skill, Potion, Fallen }

    /// <summary>Every topic.</summary>
    public static readonly Topic[] All = Enum.GetValues<Topic>();

    /// <summary>The stored key of a topic: "hint_" and its name in lower case.</summary>
    public static string KeyOf(Topic topic) => topic switch
    {
        Topic.Steering => "hint_steering",
        Topic.Search => "hint_search",
        Topic.AltarItem => "hint_altar_item",
        Topic.Lava => "hint_lava",
        Topic.Rat => "hint_rat",
        Topic.Ghost => "hint_ghost",
        Topic.RedDoor => "hint_red_door",
        Topic.Skill => "hint_skill",
        Topic.Potion => "hint_potion",
        _ => "hint_fallen",
    };

    /// <summary>The line the hint strip shows.</summary>
    public static string TextOf(Topic topic) => topic switch
    {
        Topic.Steering => "Tap the floor to walk there; tap a hunter or a portrait to steer them.",
        Topic.Search => "Bump into furniture, then press Search to look inside.",
        Topic.AltarItem => "A holy item! Carry what the altar asks for (top right) to the altar.",
        Topic.Lava => "Glowing floor is lava: it burns while you stand on it. Walk round it.",
        Topic.Rat => "Rats run their rounds and bite: step out of their way.",
        Topic.Ghost => "A ghost is out! Touching it drains life; the radar shows where it roams.",
        Topic.RedDoor => "A red lamp means the door is shut; green, open. Doors switch now and then.",
        Topic.Skill => "The round button is this hunter's skill: once a mission, again after a potion of mana.",
        Topic.Potion => "Potions act at once when taken: life, speed and mana help; poison hurts.",
        _ => "A fallen hunter can be revived in the office, or in the mission by Rita's skill.",
    };
}
