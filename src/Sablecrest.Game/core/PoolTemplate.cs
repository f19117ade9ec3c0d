using Sablecrest.Engine.Scenes;

namespace Brindle;

/// <summary>
/// A pooled element's template as stored in the resource folder: the builder of its object tree and
/// the concrete element type on its root, which names its pool.
/// </summary>
public sealed record PoolTemplate(Template Template, Type ElementType)
{
    public static PoolTemplate Of<T>(Template template) where T : PoolableElement => new(template, typeof(T));
}
