using System.Globalization;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>Notes where each object stands after a step, exactly to the bit, so two solvers' runs compare line by line.</summary>
public static class PositionJournal
{
    /// <summary>Adds "Name:at:x,y" for each object not destroyed.</summary>
    public static void Note(List<string> journal, IEnumerable<GameObject> objects)
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            var p = o.Transform.Position;
            journal.Add(o.Name + ":at:" + p.X.ToString("R", CultureInfo.InvariantCulture) + "," + p.Y.ToString("R", CultureInfo.InvariantCulture));
        }
    }
}
