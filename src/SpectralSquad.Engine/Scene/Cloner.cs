/*
 * Makes scene copies of templates, either by building new objects (Clone) or by refilling a
 * removed copy from the registry's pool (Revive); Spawn picks between the two. Both paths first
 * walk the whole tree and record in two maps which copy stands for which template object and
 * component, then remap the copied fields through those maps, then call OnCloned. This happens
 * inside a registry batch, so Awake and OnEnable wait until the outermost batch closes and find a
 * complete, remapped tree.
 */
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
    /// <summary>
    /// Found by reflection once per component type; they depend on the type alone, so Clear leaves
    /// them.
    /// </summary>
    private readonly Dictionary<Type, FieldInfo[]> _refFields = new();
    private readonly FieldCopier _copier = new();
    /// <summary>
    /// Template object to its counterpart in the copy under way; emptied after each outermost copy,
    /// so finished copies are not kept alive from here.
    /// </summary>
    private readonly Dictionary<GameObject, GameObject> _objects = new();
    private readonly Dictionary<Component, Component> _components = new();
    private readonly Dictionary<GameObject, (string Template, string Copy)> _copyNames = new();
    /// <summary>
    /// Copies in progress, nested ones included; above zero the shared maps are taken.
    /// </summary>
    private int _depth;

    /// <summary>A copy handed to the engine: removed after <paramref name="lifetime"/> game seconds and then kept
    /// for the template's next copy, which is made exactly as a fresh one.</summary>
    public void Spawn(World world, GameObject template, Vector3 position, float lifetime)
    {
        // The pool can hold copies and still yield none, because one is handed out only after a
        // physics step has finished since its removal.
        if (!world.Objects.TryTakePooled(template, out var copy)) copy = Clone(world, template, position, null);
        else Revive(world, template, copy, position);
        // Needed on both paths: removal reads it to find the pool, and Clone alone leaves it
        // unset.
        copy.PoolTemplate = template;
        // A positive lifetime is added to the clock, so 0.5 at time 12 falls due at 12.5; zero or
        // less means removal at the next EndOfFrame.
        world.Objects.QueueDestroy(copy, lifetime);
    }

    public GameObject Clone(World world, GameObject template, Vector3 position, GameObject? parent)
    {
        // The maps are reused, unless a copy is made from inside another one's copying.
        bool reuse = _depth++ == 0;
        // An OnCloned that clones something runs while the outer map is being enumerated; adding
        // to that same map would make the enumeration throw and mix two trees.
        var objects = reuse ? _objects : new Dictionary<GameObject, GameObject>();
        var components = reuse ? _components : new Dictionary<Component, Component>();
        try
        {
            return CloneInto(world, template, position, parent, objects, components);
        }
        finally
        {
            _depth--;
            // Runs even when a callback throws, so the next copy starts with empty maps.
            if (reuse) { _objects.Clear(); _components.Clear(); }
        }
    }

    private void Revive(World world, GameObject template, GameObject copy, Vector3 position)
    {
        bool reuse = _depth++ == 0;
        var objects = reuse ? _objects : new Dictionary<GameObject, GameObject>();
        var components = reuse ? _components : new Dictionary<Component, Component>();
        try
        {
            using (world.Objects.Batch())
            {
                ReviveTree(world, template, copy, CopyName(template), objects, components);
                // The registry revives each object as hidden, so the shown state is worked out
                // here from the root down, once the whole tree has its own flags.
                world.Objects.RefreshActive(copy);
                copy.Transform.Position = position;
                foreach (var (_, c) in components) Remap(c, objects, components);
                foreach (var (_, c) in components) c.OnCloned();
            }
        }
        finally
        {
            _depth--;
            if (reuse) { _objects.Clear(); _components.Clear(); }
        }
    }

    /// <summary>Forgets the templates of the scene that ended.</summary>
    public void Clear() => _copyNames.Clear();

    // The copy's name is made once per template name, so a pooled copy costs no new string.
    private string CopyName(GameObject template)
    {
        // Comparing by reference is enough to notice a rename: Ghost gives Ghost(Clone), and after
        // a change to Bat the entry is replaced by Bat(Clone).
        if (_copyNames.TryGetValue(template, out var known) && ReferenceEquals(known.Template, template.Name)) return known.Copy;
        var name = template.Name + "(Clone)";
        _copyNames[template] = (template.Name, name);
        return name;
    }

    /// <summary>
    /// Pairs template and copy by index, relying on the shape check made before pooling: same
    /// component types in the same order and same child counts at each level.
    /// </summary>
    private void ReviveTree(World world, GameObject src, GameObject dst, string name,
        Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        // Comes first because it puts the object in the batch; otherwise ComponentAdded below
        // would wake components of a half-filled tree.
        world.Objects.Revive(dst, name, src);
        objects[src] = dst;
        var from = src.Components;
        var to = dst.Components;
        for (int i = 0; i < from.Count; i++)
        {
            // As a shallow copy does: every field from the template, then the engine's own state dropped.
            _copier.Copy(from[i], to[i]);
            // Must follow Copy, which also brings over engine state held in fields of Component's
            // subclasses.
            to[i].ResetFromTemplate(from[i]);
            components[from[i]] = to[i];
            world.Objects.ComponentAdded(to[i]);
        }
        for (int k = 0; k < src.ChildCount; k++)
        {
            var child = src.GetChild(k);
            ReviveTree(world, child, dst.GetChild(k), child.Name, objects, components);
        }
    }

    private GameObject CloneInto(World world, GameObject template, Vector3 position, GameObject? parent,
        Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        GameObject root;
        using (world.Objects.Batch())
        {
            root = CopyTree(world, template, parent, template.Name + "(Clone)", objects, components);
            root.Transform.Position = position;
            foreach (var (_, copy) in components) Remap(copy, objects, components);
            // A separate pass, so a callback that follows a reference to another copied component
            // finds that one remapped too.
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
            // The shallow copy has no owner, which AddComponent requires.
            var copy = c.CloneShallow();
            components[c] = copy;
            dst.AddComponent(copy);
        }
        foreach (var child in src.Children) CopyTree(world, child, dst, child.Name, objects, components);
        return dst;
    }

    /// <summary>
    /// If a template's component points at its child's component, the copy's field is set to the
    /// copied child's. Null and references outside the tree match no case and stay as they are.
    /// </summary>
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
                        // Uses the runtime type, so the new list fits the field; two fields
                        // sharing one list get a list each.
                        var l2 = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                        foreach (var item in list) l2.Add(Map(item, objects, components));
                        f.SetValue(copy, l2);
                        break;
                    }
            }
        }
    }

    /// <summary>
    /// Looks one level deep: a list inside a list is returned unchanged and stays shared.
    /// </summary>
    private static object? Map(object? v, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components) =>
        v switch
        {
            GameObject go when objects.TryGetValue(go, out var g2) => g2,
            Component c when components.TryGetValue(c, out var c2) => c2,
            _ => v,
        };

    /// <summary>
    /// Exact match only; a class derived from List is treated like any other shared reference.
    /// </summary>
    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private FieldInfo[] RefFields(Type t)
    {
        if (_refFields.TryGetValue(t, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Climbs the base classes because GetFields omits their private fields, and stops before
        // Component so the owner link is not touched.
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
