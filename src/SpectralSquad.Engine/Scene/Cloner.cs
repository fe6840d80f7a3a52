using System.Collections;
using System.Numerics;
using System.Reflection;

namespace SpectralSquad.Engine.Scene;

/// <summary>
/// Copies a template's tree. Fields of copied components that point into the template's own tree are
/// pointed at the copy's counterparts; everything else is shared, as a scene reference should be.
/// Arrays and lists held in fields are copied too (with the same remapping of their entries), so that one
/// copy filling its list never changes the template's or another copy's.
/// </summary>
internal sealed class Cloner
{
    private readonly Dictionary<Type, FieldInfo[]> _refFields = new();

    public GameObject Clone(World world, GameObject template, Vector3 position, GameObject? parent)
    {
        var objects = new Dictionary<GameObject, GameObject>();
        var components = new Dictionary<Component, Component>();
        GameObject root;
        using (world.Objects.Batch())
        {
            root = CopyTree(world, template, parent, template.Name + "(Clone)", objects, components);
            root.Transform.Position = position;
            foreach (var (_, copy) in components) Remap(copy, objects, components);
            foreach (var (_, copy) in components) copy.OnCloned();
        }
        return root;
    }

    private static GameObject CopyTree(World world, GameObject src, GameObject? parent, string name,
        Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        var dst = world.Objects.Create(name, parent, template: false);
        objects[src] = dst;
        dst.Tag = src.Tag;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        foreach (var c in src.Components)
        {
            var copy = c.CloneShallow();
            components[c] = copy;
            dst.AddComponent(copy);
        }
        foreach (var child in src.Children) CopyTree(world, child, dst, child.Name, objects, components);
        return dst;
    }

    private void Remap(Component copy, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var f in RefFields(copy.GetType()))
        {
            var v = f.GetValue(copy);
            switch (v)
            {
                case GameObject go when objects.TryGetValue(go, out var g2): f.SetValue(copy, g2); break;
                case Component comp when components.TryGetValue(comp, out var c2): f.SetValue(copy, c2); break;
                case Array array:
                {
                    var a2 = (Array)array.Clone();
                    for (int i = 0; i < a2.Length; i++) a2.SetValue(Map(a2.GetValue(i), objects, components), i);
                    f.SetValue(copy, a2);
                    break;
                }
                case IList list when IsList(v.GetType()):
                {
                    var l2 = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                    foreach (var item in list) l2.Add(Map(item, objects, components));
                    f.SetValue(copy, l2);
                    break;
                }
            }
        }
    }

    private static object? Map(object? v, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components) =>
        v switch
        {
            GameObject go when objects.TryGetValue(go, out var g2) => g2,
            Component c when components.TryGetValue(c, out var c2) => c2,
            _ => v,
        };

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private FieldInfo[] RefFields(Type t)
    {
        if (_refFields.TryGetValue(t, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)
                    || f.FieldType == typeof(object) || f.FieldType.IsArray || IsList(f.FieldType))
                    list.Add(f);
        fields = list.ToArray();
        _refFields[t] = fields;
        return fields;
    }
}
