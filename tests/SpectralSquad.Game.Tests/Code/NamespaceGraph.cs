/*
 * Builds a graph of namespace uses by reflection and by walking the IL bytes of method bodies. The
 * static constructor first indexes the opcodes, because the walk needs each operand's size to find
 * the next instruction. The constructor then passes each type to Read, which takes the types in
 * its declarations and hands method bodies to ReadBody. Both report what they find to Use, the one
 * place that adds edges to Uses. UsesNamespace and Cycles query the finished graph.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace SpectralSquad.Game.Tests.Code;

/// <summary>
/// Which namespace of an assembly uses which, read from the compiled code: base types, interfaces, fields, properties,
/// signatures, locals and every type, method or field a method body names. Each use keeps the types that make it, so
/// a failure can say which file to look at.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a derived type is
    /// not charged with its base's uses.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Both tables are indexed by a single byte: the opcode itself, or the byte that follows the
    /// 0xFE prefix.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    private readonly Assembly _assembly;

    static NamespaceGraph()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            // Value is a signed short, so two-byte codes are negative until cast. For example ceq
            // becomes 0xFE01 and goes into TwoByte[1].
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xff] = op;
        }
    }

    public NamespaceGraph(Assembly assembly)
    {
        _assembly = assembly;
        // GetTypes includes nested types, among them the ones that hold lambda bodies, so those
        // uses are counted too.
        foreach (var type in assembly.GetTypes()) Read(type);
    }

    /// <summary>Namespace → the namespaces it uses → the "Type -> Type" uses that make the edge.</summary>
    public Dictionary<string, Dictionary<string, SortedSet<string>>> Uses { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// True for a direct edge only; indirect reach is what Cycles looks at.
    /// </summary>
    public bool UsesNamespace(string from, string to) => Uses.TryGetValue(from, out var to2) && to2.ContainsKey(to);

    /// <summary>The groups of two or more namespaces that reach each other (strongly connected components).</summary>
    public List<SortedSet<string>> Cycles()
    {
        // Tarjan's algorithm: index is the order of first visit, low the smallest index known to
        // be reachable through namespaces still on the stack.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<SortedSet<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            // A namespace that is used but uses nothing itself has no entry in Uses.
            foreach (var w in Uses.TryGetValue(v, out var to) ? to.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // A lower value means v belongs to a group begun earlier, so it stays on the stack for
            // that group's root. With A and B using each other, A gets 0 and B gets 1; B's low
            // drops to 0, and A then pops both.
            if (low[v] != index[v]) return;
            var group = new SortedSet<string>(StringComparer.Ordinal);
            string n;
            do
            {
                n = stack.Pop();
                onStack.Remove(n);
                group.Add(n);
            }
            while (n != v);
            // Use drops edges from a namespace to itself, so a group of one is no cycle.
            if (group.Count > 1) groups.Add(group);
        }

        foreach (var v in Uses.Keys.ToList())
            if (!index.ContainsKey(v)) Visit(v);
        return groups;
    }

    private void Read(Type type)
    {
        Use(type, type.BaseType);
        foreach (var i in type.GetInterfaces()) Use(type, i);
        foreach (var f in type.GetFields(Declared)) Use(type, f.FieldType);
        foreach (var p in type.GetProperties(Declared)) Use(type, p.PropertyType);
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo method) Use(type, method.ReturnType);
            foreach (var p in m.GetParameters()) Use(type, p.ParameterType);
            var body = m.GetMethodBody();
            // Abstract and interface methods have no body to walk.
            if (body is null) continue;
            foreach (var local in body.LocalVariables) Use(type, local.LocalType);
            ReadBody(type, m, body.GetILAsByteArray() ?? Array.Empty<byte>());
        }
    }

    private void ReadBody(Type type, MethodBase method, byte[] il)
    {
        // Tokens inside generic code may refer to type parameters, which can only be resolved with
        // these arguments at hand.
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int pos = 0; pos < il.Length;)
        {
            byte first = il[pos++];
            var op = first == 0xFE ? TwoByte[il[pos++]] : OneByte[first];
            // Operand size in bytes. A switch holds a 4-byte count and then 4 bytes per target, so
            // three targets take 16. The default covers tokens, long branches, 32-bit integers and
            // short floats.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, pos)),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                switch (method.Module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs))
                {
                    case Type named:
                        Use(type, named);
                        break;
                    case FieldInfo field:
                        Use(type, field.DeclaringType);
                        Use(type, field.FieldType);
                        break;
                    case MethodBase called:
                        Use(type, called.DeclaringType);
                        // Type arguments of a generic call appear in neither its declaring type
                        // nor its name, so they are recorded separately.
                        if (called is MethodInfo { IsGenericMethod: true } generic)
                            foreach (var arg in generic.GetGenericArguments()) Use(type, arg);
                        break;
                }
            }
            // Skips the operand; a wrong size would make the loop read operand bytes as opcodes.
            pos += size;
        }
    }

    private void Use(Type from, Type? to)
    {
        if (to is null || to.IsGenericParameter) return;
        // Arrays, by-ref types and pointers are reduced to the type they are made of.
        if (to.HasElementType)
        {
            Use(from, to.GetElementType());
            return;
        }
        if (to.IsConstructedGenericType)
        {
            // Arguments are followed before the assembly test, so a List of a game type still
            // counts although List itself does not.
            foreach (var arg in to.GetGenericArguments()) Use(from, arg);
            to = to.GetGenericTypeDefinition();
        }
        if (to.Assembly != _assembly) return;
        string a = Outermost(from).Namespace ?? "", b = Outermost(to).Namespace ?? "";
        if (a == b) return;
        if (!Uses.TryGetValue(a, out var edges)) Uses[a] = edges = new(StringComparer.Ordinal);
        if (!edges.TryGetValue(b, out var why)) edges[b] = why = new(StringComparer.Ordinal);
        // Nested types are named by their outermost type, the one a reader can look up.
        why.Add(Outermost(from).Name + " -> " + Outermost(to).Name);
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }
}
