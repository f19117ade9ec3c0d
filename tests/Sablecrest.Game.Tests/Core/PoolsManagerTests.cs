/*
 * Checks the object pools that PoolsManager keeps per component type: retrieving, returning,
 * reusing and destroying elements. Templates are registered once for the whole class, and each
 * test then calls Initialize before it touches a pool. An element moves between the pool's active
 * and inactive lists, and its hooks run on the way. Small element types defined here make that
 * visible: one writes its hooks to a journal, one does nothing extra, and one returns a second
 * element from inside its own return hook.
 */
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Core;

public class PoolsManagerTests
{
    /// <summary>
    /// Static, so entries from any test that uses Decal stay here until a test clears them. The
    /// lock guards the list, which is not thread-safe.
    /// </summary>
    private static readonly List<string> Journal = [];

    private readonly HeadlessHost _host = new();

    public class Decal : PoolableElement
    {
        public string? Variant { get; set; }

        /// <summary>
        /// Notes the active state as well, to show that the object is already switched on when
        /// Subscribe runs.
        /// </summary>
        public override void Subscribe() => Record($"subscribe active={SceneObject.ActiveSelf}");

        public override void OnRetrieved() => Record("retrieved");

        public override void Unsubscribe() => Record("unsubscribe");

        public override void OnReturned() => Record("returned");

        private static void Record(string entry)
        {
            lock (Journal)
                Journal.Add(entry);
        }
    }

    public sealed class Casing : PoolableElement;

    /// <summary>Takes its partner back with it, as a shell that returns its smoke trail would.</summary>
    public sealed class Shell : PoolableElement
    {
        public Shell? Partner { get; set; }

        public int Returns { get; private set; }

        /// <summary>
        /// Partner is cleared before the nested return, so two shells that name each other could
        /// not send the call back and forth without end.
        /// </summary>
        public override void OnReturned()
        {
            Returns++;
            if (Partner is { } partner)
            {
                Partner = null;
                PoolsManager.ReturnElement(partner);
            }
        }
    }

    /// <summary>
    /// Runs before the first test instance exists, so the templates are in place when Initialize
    /// looks for them. Both decal templates carry the same component type and therefore feed one
    /// pool with two variants.
    /// </summary>
    static PoolsManagerTests()
    {
        foreach (var variant in new[] { "DecalA", "DecalB" })
        {
            ResourceFolder.Register($"Tests/Pools/{variant}", PoolTemplate.Of<Decal>(new Template(variant, root =>
                root.AddComponent<Decal>().Variant = variant)));
        }

        ResourceFolder.Register("Tests/Pools/Casing", PoolTemplate.Of<Casing>(new Template("Casing", root => root.AddComponent<Casing>())));
        ResourceFolder.Register("Tests/Pools/Shell", PoolTemplate.Of<Shell>(new Template("Shell", root => root.AddComponent<Shell>())));
    }

    [Fact]
    public void Reuse_hands_back_the_same_object_and_pre_create_runs_first_while_inactive()
    {
        PoolsManager.Initialize();
        var pool = PoolsManager.pools[typeof(Casing)];
        // Starts as true so that the later check also fails if the callback is not called at all.
        var seenActive = true;

        var first = PoolsManager.RetrieveElement<Casing>(c => seenActive = c.SceneObject.ActiveSelf);
        PoolsManager.ReturnElement(first);
        var second = PoolsManager.RetrieveElement<Casing>();

        Assert.False(seenActive);
        Assert.Same(first, second);
        Assert.Equal("Casing", second.Name);
        Assert.Same(pool.holder.Transform, second.Transform.Parent);
        Assert.Equal("pool.Casing", pool.holder.Name);
        Assert.Equal([second], PoolsManager.GetActiveElements<Casing>());
        Assert.Empty(pool.inactiveElements);
    }

    [Fact]
    public void Clones_come_from_random_variants_and_survive_until_destroyed()
    {
        PoolsManager.Initialize();
        var variants = new HashSet<string?>();
        // Nothing is returned inside the loop, so each pass needs a new clone and the pool ends
        // with 20. If both variants are equally likely, 20 draws miss one of them about once in
        // 500,000 runs.
        for (var i = 0; i < 20; i++)
            variants.Add(PoolsManager.RetrieveElement<Decal>().Variant);
        Assert.Equal(["DecalA", "DecalB"], variants.Order());

        PoolsManager.ReturnElements<Decal>();
        var pool = PoolsManager.pools[typeof(Decal)];
        Assert.Equal(20, pool.inactiveElements.Count);
        Assert.All(pool.inactiveElements, d => Assert.False(d.SceneObject.ActiveSelf));

        var survivor = pool.inactiveElements[0];
        PoolsManager.DestroyElements<Decal>();
        // Destruction is complete only after a frame has run.
        _host.Step();
        Assert.True(survivor.IsDestroyed);
        Assert.NotSame(survivor, PoolsManager.RetrieveElement<Decal>());
    }

    [Fact]
    public void Asking_for_a_type_without_a_pool_is_a_lookup_error_and_starting_twice_changes_nothing()
    {
        PoolsManager.Initialize();
        var pool = PoolsManager.pools[typeof(Casing)];
        PoolsManager.Initialize();

        Assert.Same(pool, PoolsManager.pools[typeof(Casing)]);
        // The base type has no template of its own, so the dictionary of pools has no entry for
        // it.
        Assert.Throws<KeyNotFoundException>(() => PoolsManager.RetrieveElement<PoolableElement>());
    }

    [Fact]
    public void Hooks_run_in_order_on_retrieval_and_return()
    {
        PoolsManager.Initialize();
        // Cleared after Initialize, so the journal holds just the one retrieval and return below.
        lock (Journal)
            Journal.Clear();
        var decal = PoolsManager.RetrieveElement<Decal>();
        PoolsManager.ReturnElement(decal);

        lock (Journal)
            Assert.Equal(["subscribe active=True", "retrieved", "unsubscribe", "returned"], Journal);
    }

    [Fact]
    public void Returning_all_survives_a_return_hook_that_returns_another_element()
    {
        PoolsManager.Initialize();
        var shells = Enumerable.Range(0, 4).Select(_ => PoolsManager.RetrieveElement<Shell>()).ToList();
        // Returning shell 0 also returns shell 2, and shell 1 also returns shell 3, while
        // ReturnElements is still working through the active shells. Whichever way it walks, some
        // shell comes up that is already back or goes missing ahead of it.
        shells[0].Partner = shells[2];
        shells[1].Partner = shells[3];

        PoolsManager.ReturnElements<Shell>();

        var pool = PoolsManager.pools[typeof(Shell)];
        Assert.Empty(pool.activeElements);
        Assert.Equal(4, pool.inactiveElements.Count);
        // Set equality ignores repeats, so it proves "exactly once" only together with the count
        // of 4 above.
        Assert.True(pool.inactiveElements.ToHashSet().SetEquals(shells), "each shell waits in the pool exactly once");
        Assert.All(shells, s => Assert.Equal((1, false), (s.Returns, s.SceneObject.ActiveSelf)));
    }
}
