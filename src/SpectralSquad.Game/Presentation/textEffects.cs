using System.Numerics;
using SpectralSquad.Engine.Presentation;

namespace SpectralSquad.Game.Presentation;

/// <summary>Makes a label's characters drift around their laid-out places, each one second ahead of the one before.</summary>
public sealed class textEffects : SpectralSquad.Engine.Scene.Component
{
    private TextLabel? textLabel;
    private TextMesh? mesh;
    private Vector3[] vertices = Array.Empty<Vector3>();

    protected override void Awake() => textLabel = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (textLabel is null) return;
        // A fresh layout every frame, so the offsets never add up over frames.
        textLabel.ForceMeshUpdate();
        mesh = textLabel.Mesh;
        var source = mesh.Vertices;
        if (vertices.Length != source.Length) vertices = new Vector3[source.Length];
        Array.Copy(source, vertices, source.Length);
        for (int j = 0; j < textLabel.CharacterCount; j++)
        {
            int vi = TextMesh.FirstVertexOf(j);
            var offset = Wobble(Time.Now + j);
            for (int k = 0; k < 4; k++)
            {
                vertices[vi + k].X += offset.X;
                vertices[vi + k].Y += offset.Y;
            }
        }
        textLabel.SetVertices(vertices);
    }

    public Vector2 Wobble(float time) => new(MathF.Sin(time * 1.1f), MathF.Cos(time * 0.8f));
}
