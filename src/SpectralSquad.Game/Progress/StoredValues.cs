using SpectralSquad.Engine.Store;

namespace SpectralSquad.Game.Progress;

/// <summary>
/// Reads of stored values that a hand-edited save could have pushed out of range. The game only ever writes
/// 0/1 statuses and training in its ranges, so anything else is read back into them instead of breaking a mission.
/// </summary>
public static class StoredValues
{
    public const int MaxDef = 40, MaxSpd = 30, MaxRes = 50;

    /// <summary>Life status of member n: 1 only for a stored 1 (the game's "dead"), 0 for anything else.</summary>
    public static int ReadStatus(IPreferenceStore store, int member) =>
        store.GetInt(ProgressKeys.PlayerDead(member), 0) == 1 ? 1 : 0;

    /// <summary>Training of member n in percent ("Def", "Spd" or "Res"), held to its range.</summary>
    public static int ReadTraining(IPreferenceStore store, int member, string skill)
    {
        int max = skill switch { "Def" => MaxDef, "Spd" => MaxSpd, _ => MaxRes };
        return Math.Clamp(store.GetInt(ProgressKeys.Training(member, skill), 0), 0, max);
    }
}
