using System.Numerics;

namespace SpectralSquad.Engine.Presentation;

/// <summary>
/// A label's laid-out characters: four vertices per character (bottom left, top left, top right, bottom right),
/// in the label's local units relative to its position. Line breaks are not characters; spaces are.
/// </summary>
public sealed class TextMesh
{
    internal Vector3[] VertexBuffer = Array.Empty<Vector3>();
    internal char[] CharBuffer = Array.Empty<char>();

    /// <summary>Characters counted by the layout.</summary>
    public int CharacterCount { get; internal set; }

    /// <summary>The vertex positions (length at least 4 × <see cref="CharacterCount"/>).</summary>
    public Vector3[] Vertices => VertexBuffer;

    /// <summary>The character shown by character index <paramref name="j"/>.</summary>
    public char CharacterAt(int j) => CharBuffer[j];

    /// <summary>Index of the first of the four vertices of character <paramref name="j"/>.</summary>
    public static int FirstVertexOf(int j) => j * 4;
}
