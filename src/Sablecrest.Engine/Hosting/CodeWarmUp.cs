using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sablecrest.Engine.Hosting;

/// <summary>
/// Compiles the game's code ahead of its first call, on a background thread of low priority, so that the first
/// shot, hit or blast of a match does not stop the frame while the just-in-time compiler runs. Started at boot,
/// it is done long before the splash and the menu have been left. Open generic code cannot be compiled on its
/// own, so the generic types and methods the game's code calls are compiled with the type arguments it calls
/// them with (lists and dictionaries of the game's structs, sorts, generic queries), and what those call in turn,
/// a few calls deep.
/// </summary>
public sealed class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>How many calls deep the generic code the game calls is followed.</summary>
    private const int InstantiationDepth = 5;

    private readonly Thread _thread;
    private readonly HashSet<MethodBase> _instantiations = [];
    private readonly HashSet<Type> _closedTypes = [];
    private readonly HashSet<Assembly> _assemblies;
    private readonly Stopwatch _watch = new();
    private int _prepared;

    private CodeWarmUp(IReadOnlyList<Assembly> assemblies)
    {
        _assemblies = [.. assemblies];
        _thread = new Thread(() => Prepare(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
    }

    /// <summary>Methods compiled so far.</summary>
    public int Prepared => Volatile.Read(ref _prepared);

    public bool IsDone => !_thread.IsAlive;

    /// <summary>How long the warm-up has run (its whole time once done).</summary>
    public TimeSpan Elapsed => _watch.Elapsed;

    /// <summary>What the warm-up did, for the log (read it from the game's thread; the warm-up itself never logs).</summary>
    public string Summary => IsDone
        ? $"code warm-up compiled {Prepared} methods in {Elapsed.TotalMilliseconds:0} ms"
        : $"code warm-up still running: {Prepared} methods compiled in {Elapsed.TotalMilliseconds:0} ms";

    public static CodeWarmUp Start(params Assembly[] assemblies)
    {
        var warmUp = new CodeWarmUp(assemblies);
        warmUp._watch.Start();
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Waits for the warm-up to finish (tooling and benchmarks; the game never waits for it).</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    private void Prepare(IReadOnlyList<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var method in type.GetMethods(Declared))
                {
                    if (!method.IsAbstract && !method.ContainsGenericParameters)
                        Prepare(method);
                }

                foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static))
                    Prepare(constructor);
                if (type.TypeInitializer is { } initializer)
                    Prepare(initializer);
            }
        }

        _watch.Stop();
    }

    private void Prepare(MethodBase method)
    {
        try
        {
            // A virtual method (an override, an interface's method) has no entry point of its own until one is
            // asked for, and without one the runtime quietly skips compiling it here: ask first.
            if (method.IsVirtual)
                method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _prepared);
        }
        catch (Exception)
        {
            // Not every method can be compiled on its own (extern or runtime-provided bodies, for one): those
            // are compiled, if ever, at their first call. A warm-up must never take the game down.
            return;
        }

        PrepareGenericCallees(method, InstantiationDepth);
    }

    /// <summary>Compiles the closed generic methods <paramref name="caller"/> calls, and theirs, <paramref name="depth"/> calls deep.</summary>
    private void PrepareGenericCallees(MethodBase caller, int depth)
    {
        if (depth == 0 || Body(caller) is not { } il)
            return;
        var typeArguments = caller.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = caller.IsGenericMethod ? caller.GetGenericArguments() : null;
        foreach (var token in CalledMethodTokens.In(il))
        {
            var callee = Resolve(caller.Module, token, typeArguments, methodArguments);
            if (callee is null || !IsClosedGeneric(callee))
                continue;
            if (callee.DeclaringType is { IsGenericType: true } closed)
                PrepareClosedType(closed, depth - 1);
            PrepareClosedGeneric(callee, depth - 1);
        }

        // A generic type's static set-up runs at the first touch of its statics, which is no call.
        foreach (var token in CalledMethodTokens.StaticFieldsIn(il))
        {
            if (ResolveField(caller.Module, token, typeArguments, methodArguments)?.DeclaringType is { IsGenericType: true } holder)
                PrepareClosedType(holder, depth - 1);
        }
    }

    private void PrepareClosedGeneric(MethodBase method, int depth)
    {
        if (_instantiations.Add(method) && PrepareInstantiation(method))
            PrepareGenericCallees(method, depth);
    }

    /// <summary>
    /// A generic type with the arguments the game uses: its static set-up, and for the game's own types their
    /// overrides and interface methods too (called through a base or an interface, those never appear in a call
    /// with the type's own name).
    /// </summary>
    private void PrepareClosedType(Type type, int depth)
    {
        if (type.ContainsGenericParameters || !_closedTypes.Add(type))
            return;
        if (type.TypeInitializer is { } initializer)
            PrepareClosedGeneric(initializer, depth);
        if (SortHelperOf(type) is { } helper)
            PrepareHelper(helper);
        // The framework's own generic code over reference types is shared and comes compiled; over the game's
        // structs it is compiled here, and its interface methods too, which the framework calls on itself
        // (a list's CopyTo inside another list's AddRange).
        if (!_assemblies.Contains(type.Assembly) && !Array.Exists(type.GetGenericArguments(), argument => argument.IsValueType))
            return;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsVirtual && !method.IsAbstract && !method.ContainsGenericParameters)
                PrepareClosedGeneric(method, depth);
        }
    }

    /// <summary>A type made by reflection, out of sight of the calls: all of it, as deep as the game's own code.</summary>
    private void PrepareHelper(Type helper)
    {
        if (!_closedTypes.Add(helper))
            return;
        foreach (var constructor in helper.GetConstructors(Declared))
            PrepareClosedGeneric(constructor, InstantiationDepth);
        foreach (var method in helper.GetMethods(Declared))
        {
            if (method.IsVirtual && !method.IsAbstract && !method.ContainsGenericParameters)
                PrepareClosedGeneric(method, InstantiationDepth);
        }
    }

    /// <summary>
    /// A sort picks its helper for keys that compare themselves by reflection, out of sight of the calls: the
    /// helper of such keys goes with the sort's.
    /// </summary>
    private static Type? SortHelperOf(Type type)
    {
        var definition = type.GetGenericTypeDefinition();
        if (definition.Assembly != typeof(object).Assembly || !definition.Name.StartsWith("ArraySortHelper`", StringComparison.Ordinal))
            return null;
        var arguments = type.GetGenericArguments();
        if (!typeof(IComparable<>).MakeGenericType(arguments[0]).IsAssignableFrom(arguments[0]))
            return null;
        try
        {
            return definition.Assembly.GetType($"System.Collections.Generic.Generic{definition.Name}")?.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null; // the helper's constraints are not met after all
        }
    }

    private bool PrepareInstantiation(MethodBase method)
    {
        try
        {
            Type[] typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : [];
            Type[] methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : [];
            var instantiation = new RuntimeTypeHandle[typeArguments.Length + methodArguments.Length];
            for (var i = 0; i < instantiation.Length; i++)
                instantiation[i] = (i < typeArguments.Length ? typeArguments[i] : methodArguments[i - typeArguments.Length]).TypeHandle;
            if (method.IsVirtual)
                method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            Interlocked.Increment(ref _prepared);
            return true;
        }
        catch (Exception)
        {
            return false; // as above: left to its first call
        }
    }

    private static bool IsClosedGeneric(MethodBase method) =>
        (method.IsGenericMethod || method.DeclaringType is { IsGenericType: true })
        && !method.ContainsGenericParameters && method.DeclaringType?.ContainsGenericParameters != true && !method.IsAbstract;

    private static byte[]? Body(MethodBase method)
    {
        try
        {
            return method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception)
        {
            return null; // a call into an assembly that is not there, or a token of a kind the runtime cannot resolve here
        }
    }

    private static FieldInfo? ResolveField(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveField(token, typeArguments, methodArguments);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types.Where(type => type is not null).ToArray()!;
        }
    }
}
