using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Game.Settings;

/// <summary>
/// The player's own keys for the remappable controls, in the store under keys of their own (a new game leaves
/// them alone). A value is a key's code, plus 65536 with Shift; a missing or hand-broken value reads as the default.
/// </summary>
public static class ControlsKeys
{
    /// <summary>The controls in the order the controls panel lists them, with their names and store keys.</summary>
    public static readonly (Keys Control, string Name, string StoreKey)[] All =
    {
        (Keys.WalkUp, "Walk up", "controls_walk_up"),
        (Keys.WalkLeft, "Walk left", "controls_walk_left"),
        (Keys.WalkDown, "Walk down", "controls_walk_down"),
        (Keys.WalkRight, "Walk right", "controls_walk_right"),
        (Keys.NextMember, "Next hunter", "controls_next_member"),
        (Keys.PreviousMember, "Previous hunter", "controls_previous_member"),
        (Keys.Action, "Action", "controls_action"),
        (Keys.SecondAction, "Second action", "controls_second_action"),
        (Keys.Skill, "Skill", "controls_skill"),
    };

    /// <summary>Puts the stored keys into <paramref name="map"/>; controls without a sound stored value get their default.</summary>
    public static void Load(IPreferenceStore store, KeyMap map)
    {
        foreach (var (control, _, key) in All)
        {
            int stored = store.GetInt(key, 0);
            map.Bind(control, KeyChord.TryFromStored(stored, out var chord) && !KeyMap.IsFixed(chord.Key) ? chord : KeyMap.DefaultOf(control));
        }
    }

    /// <summary>Stores the chord of every control as <paramref name="map"/> has it.</summary>
    public static void Save(IPreferenceStore store, KeyMap map)
    {
        foreach (var (control, _, key) in All) store.SetInt(key, map.ChordOf(control).Stored);
    }
}
