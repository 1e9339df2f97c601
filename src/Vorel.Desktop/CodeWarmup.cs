using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorel.Desktop;

/// <summary>
/// Compiles the program's own code ahead of its first use, on a background thread started before the window
/// opens, so the first tap (and every other first time) does not stop a frame to compile. It runs no code of the
/// program: it asks the runtime to compile each method of the program's assemblies (and of the raylib binding),
/// every closed generic method those methods call (the runtime's collections over our structs and raylib's), the
/// runtime's library methods they call (whose precompiled code the runtime would otherwise look up at the first
/// call), and the native call stubs of the raylib binding. Nothing is drawn, sounded or changed. The runtime compiles a
/// virtual method (an interface's implementation among them) ahead only once the method has an entry point of its
/// own, which it otherwise makes at the first call: the warm-up asks for that entry point first. Last, each of the
/// runtime's dictionaries, sets and lists the program calls is run once on a throwaway instance (see
/// <see cref="Exercise"/>), which runs the runtime's code only.
/// </summary>
public sealed class CodeWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    readonly Assembly[] _assemblies;
    readonly Type[] _nativeBindings;
    readonly HashSet<RuntimeMethodHandle> _seen = [];
    readonly HashSet<Type> _seenTypes = [];
    readonly OpCode[] _oneByte = new OpCode[256], _twoByte = new OpCode[256];
    readonly Thread _thread;
    readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The program's assemblies (the engine, the system, the backend, the app, this one) and the raylib binding.</summary>
    public CodeWarmup()
        : this([typeof(Engine.World).Assembly, typeof(Project.Core.ContentComponents).Assembly,
            typeof(Engine.Raylib.RaylibRenderBackend).Assembly, typeof(CompositionRoot).Assembly, typeof(CodeWarmup).Assembly,
            typeof(Raylib_cs.Raylib).Assembly],
            [typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl)])
    {
    }

    public CodeWarmup(Assembly[] assemblies, Type[] nativeBindings)
    {
        _assemblies = assemblies;
        _nativeBindings = nativeBindings;
        _thread = new Thread(Run) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Methods compiled, and those the runtime refused (an abstract one, a generic one it cannot instantiate).</summary>
    public int Prepared { get; private set; }
    public int Refused { get; private set; }

    /// <summary>The runtime's collection types run once (see <see cref="Exercise"/>).</summary>
    public int Exercised { get; private set; }

    /// <summary>Completes when every method has been compiled.</summary>
    public Task Completion => _done.Task;

    public CodeWarmup Start()
    {
        _thread.Start();
        return this;
    }

    void Run()
    {
        try
        {
            foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.GetValue(null) is not OpCode op) continue;
                ushort value = (ushort)op.Value;
                if (op.Size == 1) _oneByte[value] = op;
                else _twoByte[value & 0xFF] = op;
            }
            foreach (var binding in _nativeBindings) Prelink(binding);
            var closed = new List<MethodBase>();
            var library = new List<MethodBase>();
            foreach (var assembly in _assemblies)
                foreach (var type in TypesOf(assembly))
                    foreach (var method in MethodsOf(type))
                    {
                        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is not { } body) continue;
                        Prepare(method);
                        CollectCalls(method, body, closed, library);
                    }
            // Closed generics the program calls (and what those of ours or over our structs call in turn), and the
            // rest of the runtime's generic types built over a struct (their code is not shared, so a list of our
            // structs brings its growth and enumeration along).
            for (int i = 0; i < closed.Count; i++)
            {
                var method = closed[i];
                if (Prepare(method) && method.DeclaringType is { } declaring && (IsOurs(declaring) || OverOurStruct(method))
                    && method.GetMethodBody() is { } body)
                    CollectCalls(method, body, closed, library);
                if (method.DeclaringType is { IsConstructedGenericType: true } owner && !IsOurs(owner)
                    && owner.GenericTypeArguments.Any(a => a.IsValueType) && _seenTypes.Add(owner))
                    foreach (var sibling in MethodsOf(owner))
                        if (!sibling.IsAbstract && !sibling.ContainsGenericParameters && sibling.GetMethodBody() != null) Prepare(sibling);
            }
            // Last, the library methods: only their precompiled code's look-up is left to save.
            foreach (var method in library) Prepare(method);
            // The runtime's collections the program uses, each closed type run once on a throwaway instance.
            var collections = new HashSet<Type>();
            foreach (var method in closed)
                if (method.DeclaringType is { IsConstructedGenericType: true } owner && !owner.ContainsGenericParameters) collections.Add(owner);
            foreach (var type in collections) Exercise(type);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A warm-up that cannot go on leaves the rest to be compiled at first use; the program is not hurt.
            Refused++;
        }
        finally
        {
            _done.TrySetResult();
        }
    }

    bool IsOurs(Type type) => Array.IndexOf(_assemblies, type.Assembly) >= 0;

    /// <summary>
    /// Runs a dictionary, set or list of the runtime over the program's types once, on an instance of its own with a
    /// key made without its constructor: compiled code shared by every such type looks its exact types up at its first
    /// call and keeps them with the type, which would otherwise happen in the frame that first uses it. Only for keys
    /// the runtime itself compares (by reference, or a string or a number), so no code of the program runs.
    /// </summary>
    public void Exercise(Type type)
    {
        var definition = type.GetGenericTypeDefinition();
        var args = type.GenericTypeArguments;
        bool map = definition == typeof(Dictionary<,>), set = definition == typeof(HashSet<>), list = definition == typeof(List<>);
        if (!map && !set && !list) return;
        object? key = null;
        if (!list && !TryKey(args[0], out key)) return;
        try
        {
            var instance = Activator.CreateInstance(type, 4)!;
            if (list)
            {
                if (!TryDefault(args[0], out var item)) return;
                Invoke(type, instance, "Add", item);
                Invoke(type, instance, "RemoveAt", 0);
                Invoke(type, instance, "Clear");
            }
            else
            {
                object? value = null;
                if (map && !TryDefault(args[1], out value)) return;
                if (map) Invoke(type, instance, "TryAdd", key, value);
                else Invoke(type, instance, "Add", key);
                if (map) Invoke(type, instance, "TryGetValue", key, null);
                Invoke(type, instance, map ? "ContainsKey" : "Contains", key);
                Invoke(type, instance, "Remove", key);
                Invoke(type, instance, "Clear");
            }
            Exercised++;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Refused++;
        }
    }

    static void Invoke(Type type, object instance, string name, params object?[] args)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != name || method.IsGenericMethodDefinition || method.GetParameters().Length != args.Length) continue;
            var parameters = method.GetParameters();
            if (name == "Remove" && parameters.Length == 1 && parameters[0].ParameterType.IsByRef) continue;
            method.Invoke(instance, args);
            return;
        }
    }

    /// <summary>
    /// The default of a type, made without running any of its code: null for a reference type; for a struct, its zero
    /// value, unless the struct has a static constructor that making it would run.
    /// </summary>
    static bool TryDefault(Type type, out object? value)
    {
        value = null;
        if (!type.IsValueType) return true;
        if (type.TypeInitializer != null || type.ContainsGenericParameters || type.IsByRefLike) return false;
        value = RuntimeHelpers.GetUninitializedObject(type);
        return true;
    }

    /// <summary>A key the runtime compares by itself: a string, a number or enum, or an object of a type that keeps the runtime's equality.</summary>
    static bool TryKey(Type type, out object? key)
    {
        key = null;
        if (type == typeof(string)) { key = "warm-up"; return true; }
        if (type.IsPrimitive || type.IsEnum) return TryDefault(type, out key);
        if (type.IsValueType || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return false;
        // Making the object runs its type's static constructor, which is the program's code.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsArray || type.TypeInitializer != null) return false;
        if (type.GetMethod(nameof(GetHashCode), Type.EmptyTypes)!.DeclaringType != typeof(object)
            || type.GetMethod(nameof(Equals), [typeof(object)])!.DeclaringType != typeof(object)) return false;
        if (type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEquatable<>))) return false;
        key = RuntimeHelpers.GetUninitializedObject(type);
        // Never constructed, so never to be finalised either.
        GC.SuppressFinalize(key);
        return true;
    }

    /// <summary>A closed generic method, or a method of a closed generic type, with a struct of ours among its type arguments.</summary>
    bool OverOurStruct(MethodBase method)
    {
        foreach (var a in method.DeclaringType!.GenericTypeArguments)
            if (a.IsValueType && IsOurs(a)) return true;
        if (method.IsGenericMethod)
            foreach (var a in method.GetGenericArguments())
                if (a.IsValueType && IsOurs(a)) return true;
        return false;
    }

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        if (type.ContainsGenericParameters && !TryShared(type, out type)) return [];
        return type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
    }

    /// <summary>A generic type of ours over reference types: its code is shared by every such instantiation.</summary>
    static bool TryShared(Type definition, out Type shared)
    {
        shared = definition;
        var parameters = definition.GetGenericArguments();
        if (parameters.Any(p => (p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0))
            return false;
        try
        {
            shared = definition.MakeGenericType(parameters.Select(_ => typeof(object)).ToArray());
            return true;
        }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Compiles the method; false when it was seen before.</summary>
    bool Prepare(MethodBase method)
    {
        try
        {
            var handle = method.MethodHandle;
            if (!_seen.Add(handle)) return false;
            var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GenericTypeArguments : Type.EmptyTypes;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
            // Without an entry point of its own, a virtual method is not compiled here but at its first call.
            if (method.IsVirtual) handle.GetFunctionPointer();
            if (typeArgs.Length + methodArgs.Length == 0) RuntimeHelpers.PrepareMethod(handle);
            else RuntimeHelpers.PrepareMethod(handle, typeArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray());
            Prepared++;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Compiling ahead is only a head start: whatever the runtime refuses is compiled at its first call.
            Refused++;
        }
        return true;
    }

    void Prelink(Type binding)
    {
        foreach (var method in binding.GetMethods(Declared))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
                Prepared++;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or ArgumentException
                or MarshalDirectiveException or TypeLoadException)
            {
                Refused++;
            }
        }
    }

    /// <summary>Reads the method's code for the calls it makes to closed generic methods and to the runtime's library.</summary>
    void CollectCalls(MethodBase method, MethodBody body, List<MethodBase> closed, List<MethodBase> library)
    {
        var il = body.GetILAsByteArray();
        if (il == null) return;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            OpCode op;
            if (il[at] == 0xFE && at + 1 < il.Length) { op = _twoByte[il[at + 1]]; at += 2; }
            else { op = _oneByte[il[at]]; at += 1; }
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                    int token = BitConverter.ToInt32(il, at);
                    try
                    {
                        var callee = module.ResolveMethod(token, typeArgs, methodArgs);
                        if (callee is { DeclaringType: { } owner } && !callee.ContainsGenericParameters && !callee.IsAbstract)
                        {
                            if (callee.IsGenericMethod || owner.IsConstructedGenericType) closed.Add(callee);
                            else if (!IsOurs(owner) && HasCode(callee)) library.Add(callee);
                        }
                    }
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException
                        or BadImageFormatException or FileNotFoundException) { }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// A method of the runtime's libraries with code of its own: the runtime looks a precompiled one's code up at its
    /// first call, which the warm-up does here instead.
    /// </summary>
    static bool HasCode(MethodBase method) =>
        (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && !typeof(Delegate).IsAssignableFrom(method.DeclaringType);

    static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
