using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Player;

public sealed class DecalPoolTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private int _built;

    private DecalPool Pool => DecalPool.Of(_host.World);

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
        _host.RunSeconds(1.1f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(0, wall.Transform.ChildCount);

        var second = Pool.Place(template, new Vector3(4f, 0f, 0f), Quaternion.Identity, null, markSeconds: 1f);

        Assert.Same(first, second);
        Assert.Equal(1, _built);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(4f, 0f, 0f), second.Transform.Position);
        Assert.Contains(second.GetComponent<Decal>()!, EffectsScene.For(_host.World).Decals);
    }

    [Fact]
    public void A_long_fight_keeps_at_most_the_cap_the_oldest_marks_giving_way()
    {
        var template = Mark();
        var placed = new List<SceneObject>();
        for (var i = 0; i < DecalPool.MaxLive + 10; i++)
            placed.Add(Pool.Place(template, new Vector3(i, 0f, 0f), Quaternion.Identity, null, markSeconds: 60f));

        Assert.Equal(DecalPool.MaxLive, Pool.LiveCount);
        var visible = EffectsScene.For(_host.World).Decals;
        Assert.Equal(DecalPool.MaxLive, visible.Count);
        Assert.Equal(new Vector3(DecalPool.MaxLive + 9, 0f, 0f), placed[^1].Transform.Position);
        // The ten first went early and were reused for the last ten.
        Assert.Equal(DecalPool.MaxLive, _built);
    }

    [Fact]
    public void A_mark_on_an_object_that_goes_first_goes_with_it_and_is_never_handed_out_again()
    {
        var template = Mark();
        var crate = new SceneObject("Crate");
        var onCrate = Pool.Place(template, Vector3.Zero, Quaternion.Identity, crate.Transform, markSeconds: 5f);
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
        var copy = Pool.Place(puff, Vector3.Zero, Quaternion.Identity, null, markSeconds: 60f);
        var effect = copy.GetComponent<ParticleEffect>()!;
        _host.Step();
        Assert.True(effect.ParticleCount > 0);
        _host.RunSeconds(effect.Duration + 0.05f);
        Assert.False(copy.ActiveSelf);

        Assert.Same(copy, Pool.Place(puff, Vector3.Zero, Quaternion.Identity, null, markSeconds: 60f));
        _host.Step();
        Assert.True(effect.IsPlaying);
        Assert.True(effect.ParticleCount > 0);
    }
}
