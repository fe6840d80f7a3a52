using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Controls;

/// <summary>The gamepad's pointer: a cross drawn where the pad's A taps, shown while the gamepad is in use; it
/// turns white over anything a tap there would reach.</summary>
public sealed class padPointer : Component
{
    public SpriteRenderer[] outline = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] cross = Array.Empty<SpriteRenderer>();

    private static readonly Color4 Idle = new(1.00f, 0.80f, 0.30f);
    private static readonly Color4 OverTarget = new(1f, 1f, 1f);

    protected override void Update()
    {
        var input = World.Input;
        bool show = input.PadInUse;
        foreach (var r in outline) r.Enabled = show;
        foreach (var r in cross) r.Enabled = show;
        if (!show) return;
        var p = input.PadPointer;
        Transform.Position = new Vector3(p, 0f);
        var color = World.TapTargets.At(p) ? OverTarget : Idle;
        foreach (var r in cross) r.Color = color;
    }
}
