/*
 * Finds type dependencies by reflection and by decoding method bodies, and maps types to source
 * folders by scanning source text. Of walks an assembly's types and passes each type it meets,
 * including those from BodyTypes, to a local filter that records it under the outermost owner.
 * SourceFolders works separately, but its keys have the form of Type.FullName for top-level types,
 * so a caller can look up the folder of a type that Of returned.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Vorel.Tests.App;

/// <summary>
/// Which types of one assembly a type uses: its base type, interfaces, fields, properties, signatures and the
/// types and members its method bodies name. Nested and compiler-made types count as their outermost type.
/// </summary>
static partial class TypeDependencies
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: FE 01 is
    /// 0xFE01, or -511. The decoder must build its lookup value the same way.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Outermost type to the outermost types of the same assembly it uses.</summary>
    public static Dictionary<Type, HashSet<Type>> Of(Assembly assembly)
    {
        var result = new Dictionary<Type, HashSet<Type>>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            // Nested types add to their owner's set, and a type that uses nothing still gets an
            // empty one.
            if (!result.TryGetValue(owner, out var used)) result[owner] = used = new HashSet<Type>();
            void Use(Type? t)
            {
                if (t == null) return;
                // Arrays, by-ref and pointer types are peeled down to their element, so Foo[]
                // counts as Foo.
                if (t.HasElementType) { Use(t.GetElementType()); return; }
                // Arguments are visited before the assembly check below, so List<Foo> records Foo
                // although List itself is dropped.
                if (t.IsGenericType && !t.IsGenericTypeDefinition) foreach (var a in t.GetGenericArguments()) Use(a);
                if (t.IsGenericParameter || t.Assembly != assembly) return;
                var o = Outermost(t.IsGenericType ? t.GetGenericTypeDefinition() : t);
                if (o != owner) used.Add(o);
            }
            Use(type.BaseType);
            foreach (var i in type.GetInterfaces()) Use(i);
            foreach (var f in type.GetFields(All)) Use(f.FieldType);
            foreach (var p in type.GetProperties(All)) Use(p.PropertyType);
            foreach (var e in type.GetEvents(All)) Use(e.EventHandlerType);
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m is MethodInfo mi) Use(mi.ReturnType);
                foreach (var p in m.GetParameters()) Use(p.ParameterType);
                foreach (var t in BodyTypes(m)) Use(t);
            }
        }
        return result;
    }

    public static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>
    /// Steps through the IL one instruction at a time and yields the types its tokens lead to,
    /// repeats included. Abstract and extern methods have no body and yield nothing.
    /// </summary>
    static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        // A token inside generic code may refer to type parameters, which the module can resolve
        // only with these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // The operand size must be exact, or the next operand byte would be read as an opcode.
            // A switch holds a 4-byte count and 4 bytes per target, so three targets take 16
            // bytes.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, i);
                MemberInfo? member = null;
                // A token that cannot be resolved is skipped, and the walk goes on after its
                // operand.
                try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (member is Type t) yield return t;
                else if (member?.DeclaringType != null)
                {
                    // Using a member counts as using its declaring type; a generic call also
                    // yields its type arguments, so Get<Foo>() leads to Foo.
                    yield return member.DeclaringType;
                    if (member is MethodInfo called && called.IsGenericMethod)
                        foreach (var a in called.GetGenericArguments()) yield return a;
                }
            }
            i += size;
        }
    }

    /// <summary>Top-level type full name to the source folder under <paramref name="root"/> (first path part) that declares it.</summary>
    public static Dictionary<string, string> SourceFolders(string root)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            // "core/Log.cs" gives "core", and a file directly under the root gives the empty
            // string.
            var folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
            var text = File.ReadAllText(file);
            var ns = NamespacePattern().Match(text);
            var prefix = ns.Success ? ns.Groups[1].Value + "." : "";
            foreach (Match m in TopLevelTypePattern().Matches(text))
            {
                // Reflection names generic types by arity, so Pool<K, V>, with one comma, becomes
                // "Pool`2".
                var name = m.Groups[2].Value + (m.Groups[3].Success ? "`" + (m.Groups[3].Value.Count(c => c == ',') + 1) : "");
                // For a partial type declared in several files, the folder of the first file
                // enumerated stays.
                map.TryAdd(prefix + name, folder);
            }
        }
        return map;
    }

    /// <summary>
    /// Matches only file-scoped namespaces; without a match the type name gets no prefix.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespacePattern();

    // A declaration at the start of a line (file-scoped namespaces leave top-level types unindented).
    [GeneratedRegex(@"^(?:\[[^\n]*\]\s*)?(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|ref|unsafe)\s+)*(class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+([A-Za-z_]\w*)\s*(<[^>]*>)?", RegexOptions.Multiline)]
    private static partial Regex TopLevelTypePattern();
}
