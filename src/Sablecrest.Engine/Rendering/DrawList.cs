using System.Numerics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// A pass's draw calls for one frame: the items that can be seen (inside the view volume and not too small to
/// matter), sorted so that state changes are few, and runs of one mesh with one material gathered into
/// batches that a backend can draw instanced. Its storage only grows, so a steady scene builds it without
/// allocating.
/// </summary>
public sealed class DrawList
{
    private DrawBatch[] _batches = new DrawBatch[64];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private ulong[] _keys = new ulong[256];
    private float[] _depths = new float[64];
    private int[] _order = new int[256];
    private int[] _transparentOrder = new int[64];
    private int _opaqueBatchCount;
    private int _batchCount;
    private int _transformCount;

    /// <summary>Opaque batches, sorted by material, then mesh.</summary>
    public ReadOnlySpan<DrawBatch> Opaque => _batches.AsSpan(0, _opaqueBatchCount);

    /// <summary>Blended batches, farthest first; only neighbours in that order share a batch.</summary>
    public ReadOnlySpan<DrawBatch> Transparent => _batches.AsSpan(_opaqueBatchCount, _batchCount - _opaqueBatchCount);

    /// <summary>Every batch's world transforms (engine space), batch after batch.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => _transforms.AsSpan(0, _transformCount);

    /// <summary>Items left out by the last build: outside the volume or too small at their distance.</summary>
    public int CulledCount { get; private set; }

    /// <summary>
    /// The camera's draws. With <paramref name="cull"/>, items outside the view are left out, and so are those
    /// whose bounding sphere's radius is under <paramref name="smallestVisibleRatio"/> of its distance (0 keeps all).
    /// </summary>
    public void BuildView(ReadOnlySpan<RenderItem> items, in CameraView camera, float aspect, float smallestVisibleRatio, bool cull = true)
    {
        Reset(items.Length);
        var frustum = Frustum.Of(camera, aspect);
        var eye = camera.Position;
        var opaqueCount = 0;
        var transparentCount = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (IsEmpty(item.Mesh))
                continue;
            Bounds(item, out var centre, out var radius);
            var distanceSquared = Vector3.DistanceSquared(centre, eye);
            if (cull && (!frustum.Intersects(centre, radius) || radius * radius < distanceSquared * smallestVisibleRatio * smallestVisibleRatio))
            {
                CulledCount++;
                continue;
            }

            if (item.Material.Transparent)
            {
                _depths[transparentCount] = -distanceSquared;
                _transparentOrder[transparentCount++] = i;
            }
            else
            {
                _keys[opaqueCount] = ((ulong)(uint)item.Material.SortId << 32) | (uint)item.Mesh.SortId;
                _order[opaqueCount++] = i;
            }
        }

        Array.Sort(_keys, _order, 0, opaqueCount);
        Gather(items, _order.AsSpan(0, opaqueCount), byMaterial: true);
        _opaqueBatchCount = _batchCount;

        // Keys are negated squared distances: ascending order is the farthest first.
        Array.Sort(_depths, _transparentOrder, 0, transparentCount);
        Gather(items, _transparentOrder.AsSpan(0, transparentCount), byMaterial: true);
    }

    /// <summary>
    /// The sun's shadow casters: opaque, lit items inside the shadow map's box, except flat horizontal slabs
    /// (such as the ground: they could only shade themselves, and filling the map with them costs as much as
    /// all the rest) and things smaller than half a texel of the map. Batches are by mesh alone: depth has no material.
    /// </summary>
    public void BuildShadow(ReadOnlySpan<RenderItem> items, in ShadowView shadow)
    {
        Reset(items.Length);
        var box = new Frustum(shadow.WorldToShadow);
        var smallest = shadow.TexelSize * 0.5f;
        var count = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Material.Transparent || item.Material.Emission >= 1f || IsEmpty(item.Mesh) || IsFlatSlab(item))
                continue;
            Bounds(item, out var centre, out var radius);
            if (radius < smallest || !box.Intersects(centre, radius))
            {
                CulledCount++;
                continue;
            }

            _keys[count] = (uint)item.Mesh.SortId;
            _order[count++] = i;
        }

        Array.Sort(_keys, _order, 0, count);
        Gather(items, _order.AsSpan(0, count), byMaterial: false);
        _opaqueBatchCount = _batchCount;
    }

    /// <summary>The item's bounding sphere in the world.</summary>
    public static void Bounds(in RenderItem item, out Vector3 centre, out float radius)
    {
        ref readonly var m = ref item.LocalToWorld;
        centre = Vector3.Transform(item.Mesh.BoundsCenter, m);
        var scaleSquared = MathF.Max(
            MathF.Max((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13), (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23)),
            (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33));
        radius = item.Mesh.BoundsSize.Length() * 0.5f * MathF.Sqrt(scaleSquared);
    }

    private static bool IsEmpty(Mesh mesh) => mesh.VertexCount == 0 || mesh.Indices.Length == 0;

    private static bool IsFlatSlab(in RenderItem item)
    {
        var size = item.Mesh.BoundsSize;
        ref readonly var m = ref item.LocalToWorld;
        var height = MathF.Abs(size.X * m.M12) + MathF.Abs(size.Y * m.M22) + MathF.Abs(size.Z * m.M32);
        var width = MathF.Abs(size.X * m.M11) + MathF.Abs(size.Y * m.M21) + MathF.Abs(size.Z * m.M31);
        var depth = MathF.Abs(size.X * m.M13) + MathF.Abs(size.Y * m.M23) + MathF.Abs(size.Z * m.M33);
        return height < 0.35f && height * 25f < MathF.Min(width, depth);
    }

    /// <summary>
    /// Makes room for <paramref name="itemCount"/> items, all of them in batches of their own, so that a scene
    /// which shows at most that many never grows the list in a frame of play.
    /// </summary>
    public void Reserve(int itemCount)
    {
        Grow(itemCount);
        if (_batches.Length < itemCount)
            Array.Resize(ref _batches, itemCount);
    }

    private void Reset(int itemCount)
    {
        // Stale references would keep removed meshes and materials alive.
        Array.Clear(_batches, 0, _batchCount);
        _batchCount = 0;
        _opaqueBatchCount = 0;
        _transformCount = 0;
        CulledCount = 0;
        Grow(itemCount);
    }

    private void Grow(int itemCount)
    {
        if (_keys.Length < itemCount)
        {
            var size = Math.Max(itemCount, _keys.Length * 2);
            _keys = new ulong[size];
            _order = new int[size];
            _transforms = new Matrix4x4[size];
            _depths = new float[size];
            _transparentOrder = new int[size];
        }
    }

    /// <summary>Copies the items' transforms in order and closes a batch wherever the mesh (or material) changes.</summary>
    private void Gather(ReadOnlySpan<RenderItem> items, ReadOnlySpan<int> order, bool byMaterial)
    {
        for (var i = 0; i < order.Length; i++)
        {
            ref readonly var item = ref items[order[i]];
            if (_batchCount > _opaqueBatchCount && IsSame(_batches[_batchCount - 1], item, byMaterial))
            {
                ref var last = ref _batches[_batchCount - 1];
                last = last with { Count = last.Count + 1 };
            }
            else
            {
                if (_batchCount == _batches.Length)
                    Array.Resize(ref _batches, _batches.Length * 2);
                _batches[_batchCount++] = new DrawBatch(item.Mesh, item.Material, _transformCount, 1);
            }

            _transforms[_transformCount++] = item.LocalToWorld;
        }
    }

    private static bool IsSame(in DrawBatch batch, in RenderItem item, bool byMaterial) =>
        ReferenceEquals(batch.Mesh, item.Mesh) && (!byMaterial || ReferenceEquals(batch.Material, item.Material));
}
