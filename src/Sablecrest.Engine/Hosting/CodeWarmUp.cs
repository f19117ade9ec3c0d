using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sablecrest.Engine.Hosting;

/// <summary>
/// Compiles the game's code ahead of its first call, on a background thread of low priority, so that the first
/// shot, hit or blast of a match does not stop the frame while the just-in-time compiler runs. Started at boot,
/// it is done long before the splash and the menu have been left. Methods of generic types and generic methods
/// are left to the compiler (their type arguments are not known here); a build compiled ahead of time has
/// little left to do.
/// </summary>
public sealed class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Thread _thread;
    private readonly Stopwatch _watch = new();
    private int _prepared;

    private CodeWarmUp(IReadOnlyList<Assembly> assemblies)
    {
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
