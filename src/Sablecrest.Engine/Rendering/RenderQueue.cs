using System.Numerics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// The frame's draw list. Refilled every frame; its storage only grows, so a steady scene adds
/// items without allocating.
/// </summary>
public sealed class RenderQueue
{
    private RenderItem[] _items;

    public RenderQueue(int initialCapacity = 256)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(initialCapacity, 1);
        _items = new RenderItem[initialCapacity];
    }

    public int Count { get; private set; }

    public int Capacity => _items.Length;

    public ref RenderItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"Queue holds {Count} items.");
            }

            return ref _items[index];
        }
    }

    /// <summary>Makes room for <paramref name="count"/> items, so that filling the queue that far allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (count > _items.Length)
            Array.Resize(ref _items, count);
    }

    public void Add(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var item = ref _items[Count++];
        item.Mesh = mesh;
        item.Material = material;
        item.LocalToWorld = localToWorld;
    }

    /// <summary>Empties the queue, dropping references so removed meshes can be collected.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public ReadOnlySpan<RenderItem> AsSpan() => _items.AsSpan(0, Count);
}
