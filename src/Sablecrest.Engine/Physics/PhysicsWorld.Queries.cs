using System.Numerics;
using System.Runtime.InteropServices;

namespace Sablecrest.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int RecentQueryCapacity = 64;

    private readonly List<RaycastHit> _hitBuffer = new(32);
    private readonly List<Collider> _colliderBuffer = new(32);
    private readonly QueryRecord[] _recentQueries = new QueryRecord[RecentQueryCapacity];
    private int _recentQueryCount;
    private int _recentQueryNext;

    /// <summary>While set, casts are remembered for the debug view (the last 64).</summary>
    public bool RecordQueries { get; set; }

    /// <summary>Copies the remembered casts, oldest first, and returns how many were copied.</summary>
    public int CopyRecentQueries(Span<QueryRecord> destination)
    {
        var count = Math.Min(destination.Length, _recentQueryCount);
        var start = (_recentQueryNext - _recentQueryCount + RecentQueryCapacity) % RecentQueryCapacity;
        for (var i = 0; i < count; i++)
            destination[i] = _recentQueries[(start + i) % RecentQueryCapacity];
        return count;
    }

    /// <summary>Sweeps a sphere (radius 0: a ray) and reports the nearest collider it enters (none it starts in).</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, out RaycastHit hit, Collider? ignore = null)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance >= 0f))
            return false;
        EnsureMembership(layerMask);
        var visitor = new NearestCast
        {
            Origin = origin,
            Direction = direction,
            Radius = radius,
            Filter = new QueryFilter(layerMask, HitsTriggers(triggers), ignore),
            BestDistance = float.PositiveInfinity,
        };
        var reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _staticTree.Cast(origin, direction, radius, reach, ref visitor);
        if (_movingTree.Count > 0)
        {
            var shortened = visitor.Best is null ? reach : visitor.BestDistance;
            _movingTree.Cast(origin, direction, radius, shortened, ref visitor);
        }

        if (visitor.Best is not null)
            hit = MakeHit(visitor.Best, origin, direction, radius, visitor.BestDistance, visitor.BestNormal);
        if (RecordQueries)
            Remember(origin, direction, radius, maxDistance, visitor.Best is not null, hit);
        return visitor.Best is not null;
    }

    /// <summary>
    /// Every collider a sweep enters (none it starts in), nearest first. Writes as many as fit and
    /// returns how many there are: a count above the span's length says the span was too small.
    /// </summary>
    public int CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Span<RaycastHit> results)
    {
        CollectCast(origin, direction, radius, maxDistance, layerMask, triggers);
        return CopyOut(_hitBuffer, results);
    }

    /// <summary>Every collider a sweep enters, nearest first, into <paramref name="results"/> (cleared first, grown as needed).</summary>
    public int CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectCast(origin, direction, radius, maxDistance, layerMask, triggers);
        results.Clear();
        foreach (var found in CollectionsMarshal.AsSpan(_hitBuffer))
            results.Add(found);
        return results.Count;
    }

    /// <inheritdoc cref="CastAll(Vector3, Vector3, float, float, int, QueryTriggerInteraction, Span{RaycastHit})"/>
    public RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        CollectCast(origin, direction, radius, maxDistance, layerMask, triggers);
        return [.. _hitBuffer];
    }

    /// <summary>
    /// Colliders touching or inside a sphere. Writes as many as fit and returns how many there are:
    /// a count above the span's length says the span was too small.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, Span<Collider> results)
    {
        CollectOverlap(WorldShape.Sphere(center, MathF.Max(radius, 0f)), layerMask, triggers, null);
        return CopyOut(_colliderBuffer, results);
    }

    /// <summary>Colliders touching or inside a sphere, into <paramref name="results"/> (cleared first, grown as needed).</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlap(WorldShape.Sphere(center, MathF.Max(radius, 0f)), layerMask, triggers, null);
        results.Clear();
        foreach (var found in CollectionsMarshal.AsSpan(_colliderBuffer))
            results.Add(found);
        return results.Count;
    }

    /// <inheritdoc cref="OverlapSphere(Vector3, float, int, QueryTriggerInteraction, Span{Collider})"/>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectOverlap(WorldShape.Sphere(center, MathF.Max(radius, 0f)), layerMask, triggers, null);
        return [.. _colliderBuffer];
    }

    /// <summary>
    /// Colliders touching or inside a capsule between two points. Writes as many as fit and returns
    /// how many there are: a count above the span's length says the span was too small.
    /// </summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, QueryTriggerInteraction triggers, Span<Collider> results)
    {
        CollectOverlap(WorldShape.Capsule(point0, point1, MathF.Max(radius, 0f)), layerMask, triggers, null);
        return CopyOut(_colliderBuffer, results);
    }

    /// <summary>Copies what fits and returns the full count, so a caller can tell its buffer was short.</summary>
    private static int CopyOut<T>(List<T> found, Span<T> results)
    {
        var count = Math.Min(results.Length, found.Count);
        CollectionsMarshal.AsSpan(found)[..count].CopyTo(results);
        return found.Count;
    }

    /// <summary>Whether any collider touches a capsule between two points.</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        EnsureMembership(layerMask);
        var shape = WorldShape.Capsule(point0, point1, MathF.Max(radius, 0f));
        var visitor = new AnyOverlap { Shape = shape, Filter = new QueryFilter(layerMask, HitsTriggers(triggers), ignore) };
        _staticTree.Overlap(shape.Bounds, ref visitor);
        if (!visitor.Found)
            _movingTree.Overlap(shape.Bounds, ref visitor);
        return visitor.Found;
    }

    /// <summary>
    /// The colliders on <paramref name="layers"/> whose boxes overlap <paramref name="bounds"/> (for contacts and triggers).
    /// Skipping layers that cannot touch keeps a crowd's hit boxes nearby from being worked out for nothing.
    /// </summary>
    internal void Candidates(in Bounds bounds, List<Collider> results, int layers = ~0)
    {
        EnsureMembership(layers);
        results.Clear();
        var visitor = new CollectBounds { Results = results, Layers = layers };
        _staticTree.Overlap(bounds, ref visitor);
        _movingTree.Overlap(bounds, ref visitor);
    }

    /// <summary>
    /// The solid colliders (no wheels) in the box that collide with <paramref name="layer"/>, in tree order.
    /// Filtering while visiting keeps crowds of hit boxes nearby out of the list altogether.
    /// </summary>
    internal void SolidCandidates(in Bounds bounds, int layer, List<Collider> results)
    {
        results.Clear();
        SolidStaticCandidates(bounds, layer, results);
        SolidMovingCandidates(bounds, layer, results);
    }

    /// <summary>The static part of <see cref="SolidCandidates"/>, added to <paramref name="results"/>.</summary>
    internal void SolidStaticCandidates(in Bounds bounds, int layer, List<Collider> results)
    {
        EnsureMembership(_layerCollisions[layer & 31]);
        var visitor = new CollectSolid { Results = results, LayerCollisions = _layerCollisions[layer & 31] };
        _staticTree.Overlap(bounds, ref visitor);
    }

    /// <summary>The moving part of <see cref="SolidCandidates"/>, added to <paramref name="results"/>.</summary>
    internal void SolidMovingCandidates(in Bounds bounds, int layer, List<Collider> results)
    {
        EnsureMembership(_layerCollisions[layer & 31]);
        var visitor = new CollectSolid { Results = results, LayerCollisions = _layerCollisions[layer & 31] };
        _movingTree.Overlap(bounds, ref visitor);
    }

    /// <summary>Changes whenever the static solid candidates of any box may have changed (the static tree or the layer matrix).</summary>
    internal long StaticCandidatesVersion
    {
        get
        {
            EnsureFiled();
            return _staticTree.Version + ((long)LayerMatrixVersion << 40);
        }
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Normalize(ref Vector3 direction)
    {
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 1e-14f) || !float.IsFinite(lengthSquared))
            return false;
        direction /= MathF.Sqrt(lengthSquared);
        return true;
    }

    private static RaycastHit MakeHit(Collider collider, Vector3 origin, Vector3 direction, float radius, float distance, Vector3 normal)
    {
        var center = origin + (direction * distance);
        return new RaycastHit(center - (normal * radius), normal, distance, collider);
    }

    private void CollectCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        _hitBuffer.Clear();
        if (!Normalize(ref direction) || !(maxDistance >= 0f))
            return;
        EnsureMembership(layerMask);
        var visitor = new AllCast
        {
            Origin = origin,
            Direction = direction,
            Radius = radius,
            Filter = new QueryFilter(layerMask, HitsTriggers(triggers), null),
            Results = _hitBuffer,
        };
        var reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _staticTree.Cast(origin, direction, radius, reach, ref visitor);
        _movingTree.Cast(origin, direction, radius, reach, ref visitor);
        CollectionsMarshal.AsSpan(_hitBuffer).Sort(NearestFirst);
        if (RecordQueries)
            Remember(origin, direction, radius, maxDistance, _hitBuffer.Count > 0, _hitBuffer.Count > 0 ? _hitBuffer[0] : default);
    }

    private void CollectOverlap(in WorldShape shape, int layerMask, QueryTriggerInteraction triggers, Collider? ignore)
    {
        _colliderBuffer.Clear();
        EnsureMembership(layerMask);
        var visitor = new AllOverlap { Shape = shape, Filter = new QueryFilter(layerMask, HitsTriggers(triggers), ignore), Results = _colliderBuffer };
        _staticTree.Overlap(shape.Bounds, ref visitor);
        _movingTree.Overlap(shape.Bounds, ref visitor);
    }

    private void Remember(Vector3 origin, Vector3 direction, float radius, float maxDistance, bool hit, in RaycastHit result)
    {
        var length = float.IsFinite(maxDistance) ? maxDistance : 1000f;
        var end = hit ? origin + (direction * result.Distance) : origin + (direction * length);
        _recentQueries[_recentQueryNext] = new QueryRecord(origin, end, radius, hit, result.Point, result.Normal);
        _recentQueryNext = (_recentQueryNext + 1) % RecentQueryCapacity;
        _recentQueryCount = Math.Min(_recentQueryCount + 1, RecentQueryCapacity);
    }

    /// <summary>
    /// A ray for the engine's own use (wheels): solid colliders only, none of <paramref name="ignoreBody"/>'s. Unlike
    /// the public casts it reports ground it starts inside, at distance 0, so a sunken wheel bottoms out.
    /// </summary>
    internal bool SolidRaycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(ref direction))
            return false;
        EnsureMembership(layerMask);
        var visitor = new NearestCast
        {
            Origin = origin,
            Direction = direction,
            Filter = new QueryFilter(layerMask, false, null, ignoreBody, solidOnly: true),
            BestDistance = float.PositiveInfinity,
            HitFromInside = true,
        };
        _staticTree.Cast(origin, direction, 0f, maxDistance, ref visitor);
        _movingTree.Cast(origin, direction, 0f, visitor.Best is null ? maxDistance : visitor.BestDistance, ref visitor);
        if (visitor.Best is null)
            return false;
        hit = MakeHit(visitor.Best, origin, direction, 0f, visitor.BestDistance, visitor.BestNormal);
        return true;
    }

    private readonly struct QueryFilter(int layerMask, bool triggers, Collider? ignore, Rigidbody? ignoreBody = null, bool solidOnly = false)
    {
        public int Layers => layerMask;

        public bool Accepts(Collider collider) =>
            (layerMask & (1 << collider.Owner!.Layer)) != 0 && (triggers || !collider.IsTrigger) && collider != ignore &&
            (!solidOnly || (collider.IsSolid && collider is not WheelCollider && (ignoreBody is null || collider.Body != ignoreBody)));
    }

    private struct NearestCast : ITreeVisitor
    {
        public readonly int Layers => Filter.Layers;

        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public QueryFilter Filter;
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;
        public bool HitFromInside;

        public bool Visit(Collider collider, ref float maxDistance)
        {
            if (!Filter.Accepts(collider))
                return true;
            if (collider.Shape.Cast(Origin, Direction, Radius, maxDistance, out var distance, out var normal, HitFromInside) &&
                distance < BestDistance)
            {
                Best = collider;
                BestDistance = distance;
                BestNormal = normal;
                maxDistance = distance;
            }

            return true;
        }
    }

    private struct AllCast : ITreeVisitor
    {
        public readonly int Layers => Filter.Layers;

        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public QueryFilter Filter;
        public List<RaycastHit> Results;

        public readonly bool Visit(Collider collider, ref float maxDistance)
        {
            if (Filter.Accepts(collider) && collider.Shape.Cast(Origin, Direction, Radius, maxDistance, out var distance, out var normal))
                Results.Add(MakeHit(collider, Origin, Direction, Radius, distance, normal));
            return true;
        }
    }

    private struct AllOverlap : ITreeVisitor
    {
        public readonly int Layers => Filter.Layers;

        public WorldShape Shape;
        public QueryFilter Filter;
        public List<Collider> Results;

        public readonly bool Visit(Collider collider, ref float maxDistance)
        {
            if (Filter.Accepts(collider) && ShapeTests.Overlap(Shape, collider.Shape))
                Results.Add(collider);
            return true;
        }
    }

    private struct AnyOverlap : ITreeVisitor
    {
        public readonly int Layers => Filter.Layers;

        public WorldShape Shape;
        public QueryFilter Filter;
        public bool Found;

        public bool Visit(Collider collider, ref float maxDistance)
        {
            if (Filter.Accepts(collider) && ShapeTests.Overlap(Shape, collider.Shape))
            {
                Found = true;
                return false;
            }

            return true;
        }
    }

    private struct CollectBounds : ITreeVisitor
    {
        public List<Collider> Results;

        public int Layers { readonly get; init; }

        public readonly bool Visit(Collider collider, ref float maxDistance)
        {
            Results.Add(collider);
            return true;
        }
    }

    private struct CollectSolid : ITreeVisitor
    {
        public List<Collider> Results;
        public int LayerCollisions;

        public readonly int Layers => LayerCollisions;

        public readonly bool Visit(Collider collider, ref float maxDistance)
        {
            if (collider.IsSolid && collider is not WheelCollider && (LayerCollisions & (1 << (collider.Owner!.Layer & 31))) != 0)
                Results.Add(collider);
            return true;
        }
    }

    /// <summary>One shared delegate: sorting a span through a comparer makes a new delegate on every call.</summary>
    private static readonly Comparison<RaycastHit> NearestFirst = (x, y) => x.Distance.CompareTo(y.Distance);
}
