/*
 * Checks that DecalPool reuses bullet marks and puffs and keeps their number within its limits.
 * Place hands out a copy for a hit, on the struck object if one is given, and takes it back when
 * its time is up or when a limit needs room. Three limits are tested apart from each other: live
 * marks overall, copies of one template and marks on one object. The tests tell reuse from
 * building by a counter in the template callbacks and by comparing object references. Reserve
 * builds copies ahead of time, which must stay asleep until they are placed.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Player;

public sealed class DecalPoolTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private int _built;

    private DecalPool Pool => DecalPool.Of(_host.World);

    /// <summary>
    /// Each call makes a separate template, while all of them raise the same counter, so _built is
    /// the sum over a test's marks.
    /// </summary>
    private Template Mark(string name = "Mark") => new(name, root =>
    {
        _built++;
        root.AddComponent<Decal>();
    });

    [Fact]
    public void A_mark_that_served_its_time_comes_back_for_the_next_hit_instead_of_a_new_copy()
    {
        var template = Mark();
        var wall = new SceneObject("Wall");
        var first = Pool.Place(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, wall.Transform, markSeconds: 1f);
        Assert.Same(wall.Transform, first.Transform.Parent);
        // The extra 0.1 s takes it past the 1 s the mark was given.
        _host.RunSeconds(1.1f);
        Assert.False(first.ActiveSelf);
        // A mark put to sleep also leaves the struck object, so the wall keeps no child.
        Assert.Equal(0, wall.Transform.ChildCount);

        var second = Pool.Place(template, new Vector3(4f, 0f, 0f), Quaternion.Identity, null, markSeconds: 1f);

        Assert.Same(first, second);
        Assert.Equal(1, _built);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(4f, 0f, 0f), second.Transform.Position);
        // Waking a copy must enter its decal in the effects scene again, or the mark would exist
        // unseen.
        Assert.Contains(second.GetComponent<Decal>()!, EffectsScene.For(_host.World).Decals);
    }

    [Fact]
    public void A_long_fight_keeps_at_most_the_cap_the_oldest_marks_giving_way()
    {
        // Spreading the marks over four templates keeps each below its own cap, so only the
        // overall limit comes into play.
        Template[] templates = [Mark("A"), Mark("B"), Mark("C"), Mark("D")];
        var placed = new List<SceneObject>();
        for (var i = 0; i < DecalPool.MaxLive + 10; i++)
            placed.Add(Pool.Place(templates[i % templates.Length], new Vector3(i, 0f, 0f), Quaternion.Identity, null, markSeconds: 60f));

        Assert.Equal(DecalPool.MaxLive, Pool.LiveCount);
        var visible = EffectsScene.For(_host.World).Decals;
        Assert.Equal(DecalPool.MaxLive, visible.Count);
        Assert.Equal(new Vector3(DecalPool.MaxLive + 9, 0f, 0f), placed[^1].Transform.Position);
        // The ten first went early and were reused for the last ten.
        Assert.Equal(DecalPool.MaxLive, _built);
        // Both indexes fall on the same template only while MaxLive is a multiple of the four
        // templates, so changing either number can break this check.
        Assert.Same(placed[0], placed[DecalPool.MaxLive]);
    }

    [Fact]
    public void One_template_keeps_its_own_cap_of_copies_its_oldest_mark_moving_to_the_newest_hit()
    {
        var template = Mark();
        var other = Mark("Other");
        // Placed first, this is the oldest live mark, so it would be the one lost if the
        // per-template cap looked at all marks.
        var keptOther = Pool.Place(other, Vector3.Zero, Quaternion.Identity, null, markSeconds: 60f);
        var placed = new List<SceneObject>();
        for (var i = 0; i < DecalPool.CopiesPerTemplate + 5; i++)
            placed.Add(Pool.Place(template, new Vector3(i, 0f, 0f), Quaternion.Identity, null, markSeconds: 60f));

        Assert.Equal(DecalPool.CopiesPerTemplate, Pool.CopiesOf(template));
        Assert.Equal(DecalPool.CopiesPerTemplate + 1, _built);
        Assert.Equal(DecalPool.CopiesPerTemplate + 1, Pool.LiveCount);
        Assert.Same(placed[0], placed[DecalPool.CopiesPerTemplate]);
        // Mark number CopiesPerTemplate is the first over the cap. It takes over the oldest copy,
        // which therefore stands at that X, as X is the order of placing.
        Assert.Equal(new Vector3(DecalPool.CopiesPerTemplate, 0f, 0f), placed[0].Transform.Position);
        Assert.True(keptOther.ActiveSelf); // another template's mark is not the one that gives way
    }

    [Fact]
    public void One_struck_object_holds_at_most_its_cap_of_marks_its_oldest_giving_way()
    {
        Template[] templates = [Mark("A"), Mark("B")];
        var wall = new SceneObject("Wall");
        // Three marks too many go on the wall, so those at X = 0, 1 and 2 must give way and the
        // smallest X left is 3.
        for (var i = 0; i < DecalPool.MaxPerObject + 3; i++)
            Pool.Place(templates[i % 2], new Vector3(i, 0f, 0f), Quaternion.Identity, wall.Transform, markSeconds: 60f);
        // With no parent this mark does not count towards the wall's limit, so it is the one extra
        // in LiveCount.
        var elsewhere = Pool.Place(templates[0], new Vector3(-1f, 0f, 0f), Quaternion.Identity, null, markSeconds: 60f);

        var onWall = Enumerable.Range(0, wall.Transform.ChildCount).Select(i => wall.Transform.GetChild(i).Position.X).ToList();
        Assert.Equal(DecalPool.MaxPerObject, onWall.Count);
        Assert.Equal(3f, onWall.Min()); // the three oldest gave way
        Assert.True(elsewhere.ActiveInHierarchy);
        Assert.Equal(DecalPool.MaxPerObject + 1, Pool.LiveCount);
    }

    [Fact]
    public void A_reserved_table_is_built_at_load_asleep_and_the_fight_after_builds_nothing()
    {
        var puff = new Template("Puff", root =>
        {
            _built++;
            // An effect that plays on waking shows whether the reserved copies are truly kept
            // asleep.
            var effect = ParticlePresets.Add(root, ParticlePreset.DirtKick);
            effect.PlayOnAwake = true;
        });
        var hole = Mark("Hole");
        var surface = new PhysicMaterial { Name = "Concrete" };
        // The null entry checks that a gap in the table is passed over.
        var table = new BulletDecals { decalProperties = [new DecalProperty { surfacePhysicMaterial = surface, decalTemplates = [hole, puff, null] }] };
        Pool.Reserve(table);
        Pool.Reserve(table); // a second gun with the same table
        _host.Step();

        // Two usable templates at a full set each: the second reservation of the same table adds
        // nothing.
        Assert.Equal(2 * DecalPool.CopiesPerTemplate, _built);
        Assert.Equal(DecalPool.CopiesPerTemplate, Pool.CopiesOf(hole));
        Assert.Equal(0, Pool.LiveCount);
        var effects = EffectsScene.For(_host.World);
        Assert.Empty(effects.Decals);
        Assert.Empty(effects.Effects);

        // Each template gets one and a half times its cap, so the fight uses up the reserved
        // copies and has to reuse live ones.
        for (var i = 0; i < 3 * DecalPool.CopiesPerTemplate; i++)
            Pool.Place(i % 2 == 0 ? hole : puff, new Vector3(i, 0f, 0f), Quaternion.Identity, null, markSeconds: 60f);

        Assert.Equal(2 * DecalPool.CopiesPerTemplate, _built);
        Assert.Equal(DecalPool.CopiesPerTemplate, effects.Decals.Count);
        Assert.True(effects.Effects.TrueForAll(effect => effect.IsPlaying));
    }

    [Fact]
    public void A_mark_on_an_object_that_goes_first_goes_with_it_and_is_never_handed_out_again()
    {
        var template = Mark();
        var crate = new SceneObject("Crate");
        var onCrate = Pool.Place(template, Vector3.Zero, Quaternion.Identity, crate.Transform, markSeconds: 5f);
        // The mark is a child of the crate and is destroyed with it, so the pool must drop it from
        // its live count instead of keeping it for reuse.
        Component.Destroy(crate);
        _host.RunFrames(2);
        Assert.True(onCrate.IsDestroyed);
        Assert.Equal(0, Pool.LiveCount);

        var next = Pool.Place(template, Vector3.Zero, Quaternion.Identity, null, markSeconds: 5f);

        Assert.NotSame(onCrate, next);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void A_puff_stays_for_its_effect_s_duration_and_plays_again_when_reused()
    {
        var puff = new Template("Puff", root =>
        {
            var effect = ParticlePresets.Add(root, ParticlePreset.DirtKick);
            effect.PlayOnAwake = true;
        });
        // The 60 s given here do not decide: a copy with a particle effect goes back after the
        // effect's own duration.
        var copy = Pool.Place(puff, Vector3.Zero, Quaternion.Identity, null, markSeconds: 60f);
        var effect = copy.GetComponent<ParticleEffect>()!;
        // The effect needs a step to start before its particles can be counted.
        _host.Step();
        Assert.True(effect.ParticleCount > 0);
        _host.RunSeconds(effect.Duration + 0.05f);
        Assert.False(copy.ActiveSelf);

        // Being the same copy, it has already played to its end, so the checks below show that
        // placing it starts the effect over.
        Assert.Same(copy, Pool.Place(puff, Vector3.Zero, Quaternion.Identity, null, markSeconds: 60f));
        _host.Step();
        Assert.True(effect.IsPlaying);
        Assert.True(effect.ParticleCount > 0);
    }
}
