/*
 * Copies a component's fields from its template through a small method generated on the type's
 * first use and kept for later copies. References are copied as they are, so an array or list is
 * still the template's own until the cloner remaps it.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace SpectralSquad.Engine.Scene;

/// <summary>Copies every field a component type declares (below <see cref="Component"/>) from one instance to
/// another, as a shallow copy would, without boxing or allocating: one compiled method per type.</summary>
internal sealed class FieldCopier
{
    private readonly Dictionary<Type, Action<Component, Component>> _copiers = new();

    public void Copy(Component from, Component to)
    {
        var t = from.GetType();
        // The generated method casts both sides to this one type, so a base or derived instance is
        // refused too.
        if (to.GetType() != t) throw new InvalidOperationException($"Cannot copy a {t.Name} onto a {to.GetType().Name}.");
        if (!_copiers.TryGetValue(t, out var copy)) _copiers[t] = copy = Build(t);
        copy(from, to);
    }

    private static Action<Component, Component> Build(Type t)
    {
        var method = new DynamicMethod("CopyFields_" + t.Name, null, new[] { typeof(Component), typeof(Component) }, typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        // Component's own fields are left out, so the target keeps its owner.
        for (var ty = t; ty is not null && ty != typeof(Component); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Stfld expects the target below the value on the stack, so argument 1 (to) is
                // loaded before argument 0 (from).
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }
}
