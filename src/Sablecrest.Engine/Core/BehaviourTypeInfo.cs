/*
 * Uses reflection to learn which callbacks declared on Behaviour a type overrides. Overridden
 * answers with CallbackKind flags and ReceivesContacts with a bool; each keeps its answers in its
 * own static dictionary, keyed by type. Threads asking first at the same moment may each run the
 * inspection, but the result depends only on the type, so they agree.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Sablecrest.Engine.Core;

/// <summary>Finds, once per type, which callbacks a behaviour type overrides.</summary>
internal static class BehaviourTypeInfo
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, CallbackKind> Cache = new();

    /// <summary>
    /// Three methods share ApplicationEvents, so that flag says at least one is overridden, not
    /// which.
    /// </summary>
    private static readonly (string Method, CallbackKind Kind)[] Table =
    [
        ("Update", CallbackKind.Update),
        ("LateUpdate", CallbackKind.LateUpdate),
        ("FixedUpdate", CallbackKind.FixedUpdate),
        ("OnApplicationFocus", CallbackKind.ApplicationEvents),
        ("OnApplicationPause", CallbackKind.ApplicationEvents),
        ("OnApplicationQuit", CallbackKind.ApplicationEvents),
        ("OnAnimatorIK", CallbackKind.AnimatorIK),
    ];

    private static readonly ConcurrentDictionary<Type, bool> ContactCache = new();

    private static readonly string[] ContactMethods = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter"];

    public static CallbackKind Overridden(Type type) => Cache.GetOrAdd(type, Inspect);

    /// <summary>Whether the type overrides any trigger or collision callback.</summary>
    public static bool ReceivesContacts(Type type) => ContactCache.GetOrAdd(type, InspectContacts);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviour types are kept by their callers.")]
    private static bool InspectContacts(Type type)
    {
        foreach (var method in type.GetMethods(InstanceMethods))
        {
            // GetMethods includes inherited methods, so an override in an intermediate base class
            // counts, while Behaviour's own version does not. GetBaseDefinition rejects a method
            // that merely shares the name, such as one declared with new or another overload.
            if (Array.IndexOf(ContactMethods, method.Name) >= 0 && method.DeclaringType != typeof(Behaviour) &&
                method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        }

        return false;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviour types are kept by their callers.")]
    private static CallbackKind Inspect(Type type)
    {
        var kinds = CallbackKind.None;
        // Overriding Update and OnApplicationQuit gives 1 | 8 = 9.
        foreach (var (name, kind) in Table)
        {
            foreach (var method in type.GetMethods(InstanceMethods))
            {
                if (method.Name == name && method.DeclaringType != typeof(Behaviour) && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    kinds |= kind;
                    // Leaves only the inner loop; later table rows are still tested.
                    break;
                }
            }
        }

        return kinds;
    }
}
