using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over colliders: built top-down by median splits, with leaves that can
/// be refitted in place. Leaves of moving colliders are kept a margin larger than the collider so
/// that small moves touch nothing.
/// </summary>
internal sealed class ColliderTree
{
    private Node[] _nodes = new Node[16];
    private Collider[] _items = new Collider[8];
    private int[] _order = new int[8];
    private float[] _keys = new float[8];
    private Vector3[] _centroids = new Vector3[8];
    private int _itemCount;
    private int _itemSlots;
    private int _nodeCount;
    private int _root = -1;
    private int _depthLimit = MaxDepth;
    // Each free stack has room for every slot of its array, so a removal never grows it (a kill frees several leaves).
    private readonly Stack<int> _freeNodes = new(16);
    private readonly Stack<int> _freeItems = new(8);
    private readonly float _margin;

    // The walks keep a fixed stack of 64 (see below); an insertion that would leave a leaf deeper than this rebuilds instead.
    private const int MaxDepth = 60;

    public ColliderTree(float margin)
    {
        _margin = margin;
    }

    public int Count => _itemCount;

    /// <summary>Leaf updates since the last build; the tree degrades as leaves grow, so callers rebuild past a limit.</summary>
    public int Refits { get; private set; }

    /// <summary>Builds the tree afresh over <paramref name="colliders"/> and the members of <paramref name="groups"/>, read in place.</summary>
    public void Rebuild(List<Collider> colliders, List<ColliderGroup>? groups = null)
    {
        var n = colliders.Count;
        for (var g = 0; g < (groups?.Count ?? 0); g++)
            n += groups![g].Members.Count;
        EnsureItemRoom(n);
        var at = 0;
        for (var i = 0; i < colliders.Count; i++)
            _items[at++] = colliders[i];
        for (var g = 0; g < (groups?.Count ?? 0); g++)
        {
            var members = groups![g].Members;
            for (var i = 0; i < members.Count; i++)
                _items[at++] = members[i];
        }

        BuildFromItems(n);
    }

    /// <summary>Adds a collider's leaf beside the subtree it enlarges least, keeping colliders of one layer together.</summary>
    public void Insert(Collider collider)
    {
        Changes++;
        Version++;
        int item;
        if (_freeItems.Count > 0)
        {
            item = _freeItems.Pop();
        }
        else
        {
            EnsureItemRoom(_itemSlots + 1);
            item = _itemSlots++;
        }

        _items[item] = collider;
        _itemCount++;
        var leaf = AllocateNode();
        var parent = _root < 0 ? -1 : AllocateNode();
        var box = LeafBoxOf(collider);
        var layers = 1 << LayerOf(item);
        _nodes[leaf] = new Node { Box = box, Left = -1, Right = item, Parent = -1, Layers = layers };
        collider.TreeLeaf = leaf;
        collider.TreeBox = box;
        if (_root < 0)
        {
            _root = leaf;
            return;
        }

        var sibling = _root;
        var depth = 1;
        while (_nodes[sibling].Item < 0)
        {
            ref var node = ref _nodes[sibling];
            var left = node.Left;
            var right = node.Right;
            var inLeft = (_nodes[left].Layers & layers) != 0;
            var inRight = (_nodes[right].Layers & layers) != 0;
            if (inLeft != inRight)
            {
                sibling = inLeft ? left : right;
                depth++;
                continue;
            }

            // Pairing here costs a new parent over both; going down costs each ancestor's growth plus the pairing below.
            var combined = Area(Union(node.Box, box));
            var here = 2f * combined;
            var inherited = 2f * (combined - Area(node.Box));
            var costLeft = DescentCost(left, box) + inherited;
            var costRight = DescentCost(right, box) + inherited;
            if (here < costLeft && here < costRight)
                break;
            sibling = costLeft < costRight ? left : right;
            depth++;
        }

        var grand = _nodes[sibling].Parent;
        _nodes[parent] = new Node
        {
            Box = Union(_nodes[sibling].Box, box),
            Left = sibling,
            Right = leaf,
            Parent = grand,
            Layers = _nodes[sibling].Layers | layers,
        };
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (grand < 0)
            _root = parent;
        else
            ReplaceChild(grand, sibling, parent);
        Refit(grand);
        if (depth + 1 > _depthLimit)
            BuildFromItems(Compact());
    }

    /// <summary>Takes a collider's leaf out, its sibling taking their parent's place; false when the collider is not in this tree.</summary>
    public bool Remove(Collider collider)
    {
        var leaf = collider.TreeLeaf;
        if (!Holds(collider, leaf))
            return false;
        Changes++;
        Version++;
        var item = _nodes[leaf].Item;
        _items[item] = null!;
        _freeItems.Push(item);
        _itemCount--;
        collider.TreeLeaf = -1;
        var parent = _nodes[leaf].Parent;
        FreeNode(leaf);
        if (parent < 0)
        {
            _root = -1;
            return true;
        }

        var sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        var grand = _nodes[parent].Parent;
        FreeNode(parent);
        _nodes[sibling].Parent = grand;
        if (grand < 0)
        {
            _root = sibling;
            return true;
        }

        ReplaceChild(grand, parent, sibling);
        Refit(grand);
        return true;
    }

    /// <summary>Inserts and removals since the last build, counted with the leaf updates.</summary>
    public int Changes { get; private set; }

    /// <summary>Advanced by every change of the tree's leaves: what a query found is still what it would find while this stands.</summary>
    public long Version { get; private set; }

    private bool Holds(Collider collider, int leaf) =>
        leaf >= 0 && leaf < _nodeCount && _nodes[leaf].Item >= 0 && _items[_nodes[leaf].Item] == collider;

    private float DescentCost(int child, in Bounds box)
    {
        var grown = Area(Union(_nodes[child].Box, box));
        return _nodes[child].Item >= 0 ? grown : grown - Area(_nodes[child].Box);
    }

    private static Bounds Union(Bounds a, in Bounds b)
    {
        a.Encapsulate(b);
        return a;
    }

    private static float Area(in Bounds box)
    {
        var size = box.Size;
        return (size.X * size.Y) + (size.Y * size.Z) + (size.Z * size.X);
    }

    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        ref var node = ref _nodes[parent];
        if (node.Left == oldChild)
            node.Left = newChild;
        else
            node.Right = newChild;
    }

    /// <summary>Recomputes boxes and layer sets from <paramref name="index"/> up to the root.</summary>
    private void Refit(int index)
    {
        for (; index >= 0; index = _nodes[index].Parent)
        {
            ref var node = ref _nodes[index];
            ref var left = ref _nodes[node.Left];
            ref var right = ref _nodes[node.Right];
            var box = left.Box;
            box.Encapsulate(right.Box);
            node.Box = box;
            node.Layers = left.Layers | right.Layers;
        }
    }

    private int AllocateNode()
    {
        if (_freeNodes.Count > 0)
            return _freeNodes.Pop();
        if (_nodeCount == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
            _freeNodes.EnsureCapacity(_nodes.Length);
        }

        return _nodeCount++;
    }

    private void FreeNode(int index)
    {
        _nodes[index] = new Node { Left = -1, Right = -1, Parent = -1 };
        _freeNodes.Push(index);
    }

    private void EnsureItemRoom(int n)
    {
        if (_items.Length >= n)
            return;
        var size = Math.Max(n, _items.Length * 2);
        Array.Resize(ref _items, size);
        _freeItems.EnsureCapacity(size);
        _order = new int[size];
        _keys = new float[size];
        _centroids = new Vector3[size];
    }

    /// <summary>Moves the live colliders to the front of the item slots; returns how many there are.</summary>
    private int Compact()
    {
        var n = 0;
        for (var i = 0; i < _itemSlots; i++)
        {
            if (_items[i] is { } collider)
                _items[n++] = collider;
        }

        return n;
    }

    private void BuildFromItems(int n)
    {
        Array.Clear(_items, n, _items.Length - n);
        if (_nodes.Length < (2 * n) + 1)
        {
            _nodes = new Node[Math.Max((2 * n) + 1, _nodes.Length * 2)];
            _freeNodes.EnsureCapacity(_nodes.Length);
        }
        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
            _centroids[i] = LeafBoxOf(_items[i]).Center;
        }

        _itemCount = n;
        _itemSlots = n;
        _nodeCount = 0;
        _freeNodes.Clear();
        _freeItems.Clear();
        Refits = 0;
        Changes = 0;
        Version++;
        _root = n == 0 ? -1 : Build(0, n, -1);
        _depthLimit = Math.Min(MaxDepth, Depth + 16);
    }

    /// <summary>Brings a moved collider's leaf up to date, growing its ancestors when it left its margin.</summary>
    /// <remarks>Most moves stay within the margin: the collider's copy of its leaf box answers that without a look into the tree.</remarks>
    public void Update(Collider collider)
    {
        if (collider.TreeBox.Encloses(collider.Shape.Bounds))
            return;
        var leaf = collider.TreeLeaf;
        if (!Holds(collider, leaf))
            return;
        ref var node = ref _nodes[leaf];
        node.Box = collider.Shape.Bounds.Expanded(_margin);
        collider.TreeBox = node.Box;
        Refits++;
        Version++;
        Refit(node.Parent);
    }

    /// <summary>
    /// Files a group's members under the group's new box (they share it): one leaf update for the tree's
    /// upkeep, as the members move as one. Ancestors are refitted only as far as they change, so the
    /// members after the first stop where their paths meet.
    /// </summary>
    public void Place(List<Collider> members, in Bounds box)
    {
        foreach (var member in members)
        {
            if (!Holds(member, member.TreeLeaf))
                continue;
            _nodes[member.TreeLeaf].Box = box;
            member.TreeBox = box;
        }

        foreach (var member in members)
        {
            if (Holds(member, member.TreeLeaf))
                RefitWhileChanging(_nodes[member.TreeLeaf].Parent);
        }

        Refits++;
        Version++;
    }

    /// <summary>Like <see cref="Refit"/>, but stops at the first node that comes out as it was: the nodes above it are already right.</summary>
    private void RefitWhileChanging(int index)
    {
        for (; index >= 0; index = _nodes[index].Parent)
        {
            ref var node = ref _nodes[index];
            var box = _nodes[node.Left].Box;
            box.Encapsulate(_nodes[node.Right].Box);
            var layers = _nodes[node.Left].Layers | _nodes[node.Right].Layers;
            if (box == node.Box && layers == node.Layers)
                return;
            node.Box = box;
            node.Layers = layers;
        }
    }

    /// <summary>A grouped collider shares its group's box; any other gets its own, a margin larger than its shape.</summary>
    private Bounds LeafBoxOf(Collider collider) =>
        collider.Group is { } group ? group.TreeBox : collider.Shape.Bounds.Expanded(_margin);

    // The walks below keep pending nodes on a fixed stack of 64: it never holds more than the tree is deep,
    // and a tree is at most 32 layer splits plus one median split per halving deep, so 64 covers any
    // count of colliders an int can hold. Running past it would throw, not skip colliders.

    /// <summary>Visits colliders whose leaf the ray (grown by <paramref name="radius"/>) passes through, nearest boxes first.</summary>
    public void Cast<T>(Vector3 origin, Vector3 direction, float radius, float maxDistance, ref T visitor) where T : struct, ITreeVisitor
    {
        if (_root < 0)
            return;
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        var layers = visitor.Layers;
        var prune = SkipsSome(layers);
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref _nodes[index];
            if (prune && (node.Layers & layers) == 0)
                continue;
            var box = radius > 0f ? node.Box.Expanded(radius) : node.Box;
            if (!Geometry.RayBounds(origin, inverse, maxDistance, box, out _))
                continue;
            if (node.Item >= 0)
            {
                if (!Visit(_items[node.Item], ref visitor, ref maxDistance))
                    return;
                continue;
            }

            // Push the farther child first so the nearer one is searched first and shortens the ray.
            var left = node.Left;
            var right = node.Right;
            var toLeft = Vector3.Dot(_nodes[left].Box.Center - origin, direction);
            var toRight = Vector3.Dot(_nodes[right].Box.Center - origin, direction);
            if (toLeft < toRight)
            {
                stack[top++] = right;
                stack[top++] = left;
            }
            else
            {
                stack[top++] = left;
                stack[top++] = right;
            }
        }
    }

    /// <summary>Visits colliders whose leaf overlaps <paramref name="bounds"/>.</summary>
    public void Overlap<T>(in Bounds bounds, ref T visitor) where T : struct, ITreeVisitor
    {
        if (_root < 0)
            return;
        var layers = visitor.Layers;
        var prune = SkipsSome(layers);
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = _root;
        var unused = 0f;
        while (top > 0)
        {
            ref var node = ref _nodes[stack[--top]];
            if ((prune && (node.Layers & layers) == 0) || !node.Box.Intersects(bounds))
                continue;
            if (node.Item >= 0)
            {
                if (!Visit(_items[node.Item], ref visitor, ref unused))
                    return;
                continue;
            }

            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    /// <summary>The one place every query meets a candidate: a grouped collider's shape is brought up to date before any test sees it.</summary>
    private static bool Visit<T>(Collider collider, ref T visitor, ref float maxDistance) where T : struct, ITreeVisitor
    {
        collider.CatchUp();
        return visitor.Visit(collider, ref maxDistance);
    }

    /// <summary>Whether the tree holds a layer the query does not want: only then is a node's layer set worth a look.</summary>
    private bool SkipsSome(int layers) => (_nodes[_root].Layers & ~layers) != 0;

    /// <summary>The boxes of all nodes, for the debug view and tests of the tree's shape.</summary>
    internal int Depth => _root < 0 ? 0 : DepthOf(_root);

    private int DepthOf(int index) =>
        _nodes[index].Item >= 0 ? 1 : 1 + Math.Max(DepthOf(_nodes[index].Left), DepthOf(_nodes[index].Right));

    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? (d < 0f ? -1e-20f : 1e-20f) : d);

    private int Build(int start, int end, int parent)
    {
        var index = _nodeCount++;
        if (end - start == 1)
        {
            var item = _order[start];
            var collider = _items[item];
            var leafBox = LeafBoxOf(collider);
            _nodes[index] = new Node
            {
                Box = leafBox,
                Left = -1,
                Right = item,
                Parent = parent,
                Layers = 1 << LayerOf(item),
            };
            collider.TreeLeaf = index;
            collider.TreeBox = leafBox;
            return index;
        }

        var middle = SplitByLayer(start, end);
        if (middle < 0)
            middle = SplitBySpace(start, end);
        var left = Build(start, middle, index);
        var right = Build(middle, end, index);
        var box = _nodes[left].Box;
        box.Encapsulate(_nodes[right].Box);
        _nodes[index] = new Node
        {
            Box = box,
            Left = left,
            Right = right,
            Parent = parent,
            Layers = _nodes[left].Layers | _nodes[right].Layers,
        };
        return index;
    }

    /// <summary>
    /// Colliders of several layers are first parted by layer (the commonest one against the rest), so a query
    /// masked to other layers skips a crowd's hit boxes at one node. Returns -1 when all share a layer.
    /// </summary>
    private int SplitByLayer(int start, int end)
    {
        Span<int> counts = stackalloc int[32];
        for (var i = start; i < end; i++)
            counts[LayerOf(_order[i])]++;
        var commonest = 0;
        for (var layer = 1; layer < 32; layer++)
        {
            if (counts[layer] > counts[commonest])
                commonest = layer;
        }

        if (counts[commonest] == end - start)
            return -1;
        var middle = start;
        for (var i = start; i < end; i++)
        {
            if (LayerOf(_order[i]) == commonest)
                (_order[middle], _order[i]) = (_order[i], _order[middle++]);
        }

        return middle;
    }

    private int LayerOf(int item) => _items[item].Owner!.Layer & 31;

    private int SplitBySpace(int start, int end)
    {
        var spread = Bounds.FromMinMax(_centroids[_order[start]], _centroids[_order[start]]);
        for (var i = start + 1; i < end; i++)
            spread.Encapsulate(_centroids[_order[i]]);
        var size = spread.Size;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        for (var i = start; i < end; i++)
            _keys[i] = _centroids[_order[i]][axis];
        Array.Sort(_keys, _order, start, end - start);
        return (start + end) / 2;
    }

    /// <summary>A box with either two children or, when <see cref="Left"/> is -1, one collider (held in <see cref="Right"/>).</summary>
    private struct Node
    {
        public Bounds Box;
        public int Left;
        public int Right;
        public int Parent;

        /// <summary>One bit for each layer found in the subtree.</summary>
        public int Layers;

        /// <summary>The collider's index for a leaf, else -1.</summary>
        public readonly int Item => Left < 0 ? Right : -1;
    }
}
