using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Presentation;

/// <summary>
/// A text label. Text may hold line breaks ("\n"); long lines wrap at spaces when <see cref="WrapWidth"/> is set.
/// The box (<see cref="Size"/>) is centred on the object; lines are stacked from the box's vertical middle.
/// The laid-out characters can be read and moved through <see cref="Mesh"/> (four vertices each).
/// </summary>
public sealed class TextLabel : Component
{
    private string _text = "";
    private bool _dirty = true;
    private TextMesh _mesh = new();
    private float _fontSize = 20f;
    private TextAlignment _alignment = TextAlignment.Center;
    private Vector2 _size = new(400f, 40f);
    private float _wrapWidth;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _text;
        set { value ??= ""; if (value == _text) return; _text = value; _dirty = true; }
    }

    /// <summary>Font size in local units (interface pixels for labels on a canvas).</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (value != _fontSize) { _fontSize = value; _dirty = true; } }
    }

    /// <summary>Text colour.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Line alignment.</summary>
    public TextAlignment Alignment
    {
        get => _alignment;
        set { if (value != _alignment) { _alignment = value; _dirty = true; } }
    }

    /// <summary>Box size in local units; lines align within its width.</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (value != _size) { _size = value; _dirty = true; } }
    }

    /// <summary>Wrap long lines at spaces to this width (0: no wrapping).</summary>
    public float WrapWidth
    {
        get => _wrapWidth;
        set { if (value != _wrapWidth) { _wrapWidth = value; _dirty = true; } }
    }

    /// <summary>The laid-out characters (laid out on first use and whenever <see cref="ForceMeshUpdate"/> runs).</summary>
    public TextMesh Mesh
    {
        get { if (_dirty) Layout(); return _mesh; }
    }

    /// <summary>Number of characters the layout counts.</summary>
    public int CharacterCount => Mesh.CharacterCount;

    /// <summary>Lays the text out again now, dropping any moved vertices.</summary>
    public void ForceMeshUpdate() => Layout();

    /// <summary>Hands moved vertices back to the label: they are drawn until the next layout.</summary>
    public void SetVertices(Vector3[] vertices)
    {
        if (_dirty) Layout();
        int n = Math.Min(vertices.Length, _mesh.VertexBuffer.Length);
        Array.Copy(vertices, _mesh.VertexBuffer, n);
    }

    private void Layout()
    {
        _dirty = false;
        var metrics = World.Fonts;
        string text = _text;
        int count = 0;
        foreach (var ch in text) if (ch != '\n') count++;
        if (_mesh.VertexBuffer.Length < count * 4) _mesh.VertexBuffer = new Vector3[count * 4];
        if (_mesh.CharBuffer.Length < count) _mesh.CharBuffer = new char[count];
        _mesh.CharacterCount = count;
        if (count == 0) return;

        float size = FontSize;
        float lineH = metrics.LineHeight(size);
        int lines = CountLines(text, metrics, size);
        float top = -lines * lineH * 0.5f;
        int ci = 0, start = 0, line = 0;
        while (start <= text.Length)
        {
            int end = NextLineEnd(text, start, metrics, size, out int next);
            float width = 0f;
            for (int k = start; k < end; k++) width += metrics.Advance(text[k], size);
            float x = Alignment switch
            {
                TextAlignment.Left => -Size.X * 0.5f,
                TextAlignment.Right => Size.X * 0.5f - width,
                _ => -width * 0.5f,
            };
            float yTop = top + line * lineH + (lineH - size) * 0.5f;
            float yBottom = yTop + size;
            for (int k = start; k < end; k++)
            {
                char ch = text[k];
                float adv = metrics.Advance(ch, size);
                int v = ci * 4;
                _mesh.VertexBuffer[v] = new Vector3(x, yBottom, 0f);
                _mesh.VertexBuffer[v + 1] = new Vector3(x, yTop, 0f);
                _mesh.VertexBuffer[v + 2] = new Vector3(x + adv, yTop, 0f);
                _mesh.VertexBuffer[v + 3] = new Vector3(x + adv, yBottom, 0f);
                _mesh.CharBuffer[ci] = ch;
                ci++;
                x += adv;
            }
            // A wrap point's space still counts as a character; give it a zero-width quad at the line end.
            for (int k = end; k < next && k < text.Length; k++)
            {
                if (text[k] == '\n') continue;
                int v = ci * 4;
                var p = new Vector3(x, yBottom, 0f);
                _mesh.VertexBuffer[v] = p; _mesh.VertexBuffer[v + 1] = p with { Y = yTop };
                _mesh.VertexBuffer[v + 2] = p with { Y = yTop }; _mesh.VertexBuffer[v + 3] = p;
                _mesh.CharBuffer[ci] = text[k];
                ci++;
            }
            line++;
            if (next >= text.Length) break;
            start = next;
        }
    }

    private int CountLines(string text, IFontMetrics metrics, float size)
    {
        int lines = 0, start = 0;
        while (start <= text.Length)
        {
            NextLineEnd(text, start, metrics, size, out int next);
            lines++;
            if (next >= text.Length) break;
            start = next;
        }
        return lines;
    }

    // Finds where the line starting at 'start' ends (exclusive) and where the next line begins.
    private int NextLineEnd(string text, int start, IFontMetrics metrics, float size, out int next)
    {
        float width = 0f;
        int lastSpace = -1;
        for (int k = start; k < text.Length; k++)
        {
            char ch = text[k];
            if (ch == '\n') { next = k + 1; return k; }
            if (ch == ' ') lastSpace = k;
            width += metrics.Advance(ch, size);
            if (WrapWidth > 0f && width > WrapWidth && lastSpace > start)
            {
                next = lastSpace + 1;
                return lastSpace;
            }
        }
        next = text.Length;
        return text.Length;
    }

    // A copy lays out its own characters; sharing the template's mesh would let copies overwrite each other.
    internal override void ResetCopiedEngineState()
    {
        _mesh = new TextMesh();
        _dirty = true;
    }

    internal override void OnRegistered() => World.Presentation.Add(this);
    internal override void OnUnregistered() => World.Presentation.Remove(this);
}
