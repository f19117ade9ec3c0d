using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// Finds, once per behaviour type and method name, the parameterless void instance method an animation
/// event calls, as a typed delegate so a call costs no reflection and no allocation.
/// </summary>
internal static class AnimationEventReceivers
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Behaviour>?> Cache = new();

    private static readonly MethodInfo Wrap = typeof(AnimationEventReceivers).GetMethod(nameof(WrapTyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Finds the calls of every event the animator's clips can fire on the behaviours beside it, so that the
    /// first time an event fires in play costs no reflection.
    /// </summary>
    public static void Prepare(Animator animator)
    {
        if (animator.Controller is not { } controller)
            return;
        var components = animator.SceneObject.Components;
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                foreach (var clip in state.Motion?.Clips ?? [])
                {
                    foreach (var animationEvent in clip.Events)
                    {
                        for (var i = 0; i < components.Count; i++)
                        {
                            if (components[i] is Behaviour behaviour && !ReferenceEquals(behaviour, animator))
                                Find(behaviour.GetType(), animationEvent.FunctionName);
                        }
                    }
                }
            }
        }
    }

    /// <summary>The call for <paramref name="name"/> on behaviours of <paramref name="type"/>, or null when the type has no such method.</summary>
    public static Action<Behaviour>? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Resolve(key.Type, key.Name));

    /// <summary>Whether the call for <paramref name="name"/> on <paramref name="type"/> has been looked for already.</summary>
    internal static bool IsResolved(Type type, string name) => Cache.ContainsKey((type, name));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviour types are kept by their callers.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The generic wrapper is instantiated over reference types only.")]
    private static Action<Behaviour>? Resolve(Type type, string name)
    {
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(DeclaredInstance))
            {
                if (method.Name != name || method.ReturnType != typeof(void) || method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                    continue;
                var call = (Action<Behaviour>)Wrap.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;

                // Compiled now, with the lookup, rather than at the event's first call.
                RuntimeHelpers.PrepareMethod(call.Method.MethodHandle, [method.DeclaringType!.TypeHandle]);
                return call;
            }
        }

        return null;
    }

    private static Action<Behaviour> WrapTyped<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return behaviour => call((T)behaviour);
    }
}
