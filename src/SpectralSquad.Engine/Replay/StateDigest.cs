using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Replay;

/// <summary>
/// A short fingerprint of a running game: the scene, the clocks, the generator, every object (name, shown,
/// position, scale), every label's text and the whole stored progress. Two games that went the same way have
/// the same digest; the smallest drift (a member a hair further on, one key different) changes it.
/// </summary>
public static class StateDigest
{
    /// <summary>The digest of <paramref name="world"/> as 16 hex digits.</summary>
    /// <exception cref="NotSupportedException">The world's store cannot list what it holds.</exception>
    public static string Of(World world)
    {
        var store = world.Store as IStoreSnapshot
            ?? throw new NotSupportedException($"A state digest needs a store that can list its keys; {world.Store.GetType().Name} cannot.");
        return Of(world, store.Snapshot());
    }

    /// <summary>The digest of <paramref name="world"/> with <paramref name="storeContents"/> as its stored progress.</summary>
    public static string Of(World world, IReadOnlyDictionary<string, int> storeContents)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("scene ").Append(world.CurrentScene.ToString(inv)).Append('\n');
        sb.Append("frames ").Append(world.Time.FrameCount.ToString(inv)).Append('\n');
        sb.Append("time ").Append(Bits(world.Time.Now)).Append(' ').Append(Bits(world.Time.UnscaledNow))
            .Append(" scale ").Append(Bits(world.Time.Scale)).Append('\n');
        sb.Append("random ").Append(world.Random.State.ToString("x16", inv)).Append('\n');
        foreach (var o in world.Objects.All)
        {
            if (o.IsTemplate || o.IsDestroyed) continue;
            var p = o.Transform.Position;
            var s = o.Transform.LocalScale;
            sb.Append(o.Name).Append(o.ActiveInHierarchy ? " on " : " off ")
                .Append(Bits(p.X)).Append(' ').Append(Bits(p.Y)).Append(' ').Append(Bits(p.Z)).Append(' ')
                .Append(Bits(s.X)).Append(' ').Append(Bits(s.Y));
            if (o.GetComponent<TextLabel>() is { } label) sb.Append(" \"").Append(label.Text).Append('"');
            sb.Append('\n');
        }
        foreach (var (key, value) in storeContents.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("store ").Append(key).Append(' ').Append(value.ToString(inv)).Append('\n');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()));
        return Convert.ToHexStringLower(hash, 0, 8);
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
}
