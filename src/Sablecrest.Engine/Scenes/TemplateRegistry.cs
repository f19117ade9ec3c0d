using System.Collections.Concurrent;

namespace Sablecrest.Engine.Scenes;

/// <summary>Templates by name, registered by content at start-up and shared by the whole process.</summary>
public static class TemplateRegistry
{
    private static readonly ConcurrentDictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>Registers a template; registering another one under the same name replaces it.</summary>
    public static Template Register(Template template)
    {
        Templates[template.Name] = template;
        return template;
    }

    public static Template Register(string name, Action<Core.SceneObject> build) => Register(new Template(name, build));

    public static bool TryGet(string name, out Template template) => Templates.TryGetValue(name, out template!);

    public static Template? Find(string name) => Templates.GetValueOrDefault(name);
}
