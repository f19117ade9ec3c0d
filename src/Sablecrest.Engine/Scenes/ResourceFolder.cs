using System.Collections.Concurrent;

namespace Sablecrest.Engine.Scenes;

/// <summary>
/// The application's built-in resources by path ("Weapons/Ak", "Pools/Decal"): data and templates
/// that content registers at start-up and that code finds by type, anywhere or under a sub-path.
/// Shared by the whole process, like files shipped with it.
/// </summary>
public static class ResourceFolder
{
    private static readonly ConcurrentDictionary<string, object> Entries = new(StringComparer.Ordinal);
    private static readonly ConcurrentQueue<string> Order = new();

    /// <summary>Adds or replaces the resource at a path; load order is the order of first registration.</summary>
    public static void Register(string path, object resource)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(resource);
        if (Entries.TryAdd(path, resource))
            Order.Enqueue(path);
        else
            Entries[path] = resource;
    }

    public static T? Load<T>(string path) where T : class => Entries.GetValueOrDefault(path) as T;

    /// <summary>Every resource of type T under the sub-path ("" for all), in load order.</summary>
    public static List<T> LoadAll<T>(string subPath = "") where T : class
    {
        var prefix = subPath.Length == 0 || subPath.EndsWith('/') ? subPath : subPath + "/";
        var found = new List<T>();
        foreach (var path in Order)
        {
            if ((prefix.Length == 0 || path.StartsWith(prefix, StringComparison.Ordinal)) && Entries[path] is T match)
                found.Add(match);
        }

        return found;
    }
}
