using System.Numerics;
using System.Reflection;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Input;

/// <summary>
/// An on-screen button: a press inside its box (centred on the object, in interface pixels) calls a public,
/// parameterless handler on a component, bound by name. A binding to a handler that does not exist fails
/// when the scene is built, naming the button, the component and the handler.
/// </summary>
public sealed class Button : Component
{
    private Action? _action;

    /// <summary>Hit box size in local units (interface pixels).</summary>
    public Vector2 Size { get; set; } = new(120f, 48f);

    /// <summary>Whether presses are taken.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The component whose handler runs.</summary>
    public Component? Target { get; private set; }

    /// <summary>The handler's name.</summary>
    public string? Handler { get; private set; }

    /// <summary>Picture while not held (optional; swapped on the object's sprite renderer).</summary>
    public Sprite? NormalSprite { get; set; }

    /// <summary>Picture while held down (optional).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>Presses handled so far.</summary>
    public int PressCount { get; private set; }

    /// <summary>Binds the button to <paramref name="handler"/> on <paramref name="target"/>.</summary>
    /// <exception cref="SceneBuildException">The component has no public parameterless method of that name.</exception>
    public Button Bind(Component target, string handler)
    {
        Target = target;
        Handler = handler;
        _action = Resolve(target, handler, GameObject.Name);
        return this;
    }

    private static Action Resolve(Component target, string handler, string buttonName)
    {
        var method = target.GetType().GetMethod(handler, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            string owner = target.IsAttached ? target.GameObject.Name : "(unattached)";
            throw new SceneBuildException(
                $"Button '{buttonName}' is bound to handler '{handler}' on component '{target.GetType().Name}' of object '{owner}', " +
                $"but that component has no public method 'void {handler}()'.");
        }
        return (Action)Delegate.CreateDelegate(typeof(Action), target, method);
    }

    /// <summary>Whether an interface point lies in the hit box.</summary>
    public bool Contains(Vector2 point)
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float hw = Size.X * MathF.Abs(s.X) * 0.5f, hh = Size.Y * MathF.Abs(s.Y) * 0.5f;
        return point.X >= p.X - hw && point.X <= p.X + hw && point.Y >= p.Y - hh && point.Y <= p.Y + hh;
    }

    /// <summary>Presses the button as a tap would: runs the handler if shown and interactable.</summary>
    /// <returns>Whether the handler ran.</returns>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !Interactable || _action is null) return false;
        PressCount++;
        _action();
        return true;
    }

    /// <summary>Whether a tap on the middle of the button would reach it now (shown, interactable, not covered).</summary>
    public bool ReachableByTap
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable) return false;
            var p = Transform.Position;
            return InterfaceHitTest.ButtonAt(World, new Vector2(p.X, p.Y)) == this;
        }
    }

    /// <summary>Presses the button as a tap on its middle would, for a key or a pad button: only when such a tap
    /// would reach it, and the frame's later steps see it as the button that took the press.</summary>
    /// <returns>Whether the handler ran.</returns>
    public bool PressAsTap()
    {
        if (!ReachableByTap) return false;
        World.Input.PressTakenBy = this;
        return Press();
    }

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        if (Target is not null && Handler is not null) _action = Resolve(Target, Handler, GameObject.Name);
    }
}
