using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

/// <summary>
/// Where each hostile has been, frame by frame, so that one going round a fixed beat (a rat on patrol) can be
/// foreseen after it has been watched once round: it will be where it was one round ago, a moment later. Anything
/// not seen to repeat (a ghost) is foreseen straight on. A rat whose beat is known is remembered going round it while
/// the camera shows another room; one that left the screen before its beat was known is watched afresh when seen again.
/// </summary>
internal sealed class Tracks
{
    private const int Frames = 1800;
    private const float Same = 0.012f;

    private sealed class Track
    {
        public readonly Vector2[] At = new Vector2[Frames];
        public int Count;
        public int Period;
        public int LastFrame = -1;
    }

    private readonly Dictionary<int, Track> _tracks = new();

    public void Clear() => _tracks.Clear();

    /// <summary>Takes in where a hostile stands in frame <paramref name="frame"/> (frames counted by the watcher).</summary>
    public void Add(int id, Vector2 at, int frame)
    {
        if (!_tracks.TryGetValue(id, out var track) || (track.LastFrame >= 0 && frame != track.LastFrame + 1))
            _tracks[id] = track = new Track();
        track.LastFrame = frame;
        track.At[track.Count % Frames] = at;
        track.Count++;
        if (track.Period > 0 && Vector2.Distance(Past(track, track.Period), at) > Same) track.Period = 0;
        if (track.Period == 0 && track.Count % 15 == 0) track.Period = FindPeriod(track);
    }

    /// <summary>Carries on, one frame, every beat known but not seen this frame (its room is off the screen): where each
    /// such hostile stands now, as remembered.</summary>
    public IEnumerable<(int Id, Vector2 At)> Remembered(int frame)
    {
        foreach (var (id, t) in _tracks)
        {
            if (t.Period == 0 || t.LastFrame != frame - 1) continue;
            var at = Past(t, t.Period - 1);
            t.At[t.Count % Frames] = at;
            t.Count++;
            t.LastFrame = frame;
            yield return (id, at);
        }
    }

    public void Forget(int id) => _tracks.Remove(id);

    /// <summary>Points along the beat of a hostile seen going round one (every few frames), else nothing.</summary>
    public IEnumerable<Vector2> Beat(int id)
    {
        if (!_tracks.TryGetValue(id, out var t) || t.Period == 0) yield break;
        for (int back = 0; back < t.Period; back += 3) yield return Past(t, back);
    }

    public bool Foreseen(int id) => _tracks.TryGetValue(id, out var t) && t.Period > 0;

    /// <summary>Where a hostile will be <paramref name="seconds"/> from now (at 60 frames a second).</summary>
    public Vector2 Ahead(in Hostile h, float seconds)
    {
        if (_tracks.TryGetValue(h.Id, out var track) && track.Period > 0)
        {
            int ahead = (int)MathF.Round(seconds * 60f);
            if (ahead < track.Period) return Past(track, track.Period - ahead);
        }
        return h.Bouncer ? Bounced(h, seconds) : h.Center + h.Velocity * seconds;
    }

    // A diagonal glider keeps its speed and turns back off the outer walls, like a ball.
    private static Vector2 Bounced(in Hostile h, float seconds)
    {
        var feet = new Vector2(
            Reflect(h.Feet.X + h.Velocity.X * seconds, MapFrame.MinX, MapFrame.MaxX),
            Reflect(h.Feet.Y + h.Velocity.Y * seconds, MapFrame.MinY, MapFrame.MaxY));
        return feet + (h.Center - h.Feet);
    }

    private static float Reflect(float x, float min, float max)
    {
        float span = max - min;
        float u = (x - min) % (2f * span);
        if (u < 0f) u += 2f * span;
        return min + (u <= span ? u : 2f * span - u);
    }

    private static Vector2 Past(Track t, int back) => t.At[(t.Count - 1 - back + Frames * 4) % Frames];

    // The shortest beat after which the last second of motion repeats, or 0.
    private static int FindPeriod(Track t)
    {
        int known = Math.Min(t.Count, Frames);
        for (int p = 90; p + 60 < known; p++)
        {
            bool repeats = true;
            for (int k = 0; k < 60 && repeats; k += 6)
                repeats = Vector2.Distance(Past(t, k), Past(t, k + p)) < Same;
            // A hostile standing still repeats trivially; that is no beat worth foreseeing.
            if (repeats && Vector2.Distance(Past(t, 0), Past(t, p / 2)) > 0.05f) return p;
        }
        return 0;
    }
}
