/*
 * Checks what the player hears and sees as he moves: footsteps, head bob and weapon sway. Most
 * footstep tests build a Yard, a row of slabs with its own host, call PlayFootstepSound themselves
 * and read the chosen clip from the audio source; one walks through a whole level instead. The bob
 * and sway tests put the component on a bare node in an EnemyArena and drive it through the static
 * InputController values. Those values outlive a test, so they are set back to zero in finally
 * blocks.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Terrains;
using Sablecrest.Game.Tests.Enemies;

namespace Sablecrest.Game.Tests.Player;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because InputController
/// and World.Current are shared static state.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class PlayerFeelTests
{
    /// <summary>
    /// The same texture objects serve the slabs, the terrain layers and the footstep data, so
    /// ground and data refer to one and the same texture.
    /// </summary>
    private static readonly TextureData Concrete = new("Concrete", 2, 2), Grass = new("Grass", 2, 2), Mud = new("Mud", 2, 2);
    /// <summary>
    /// Two clips per ground type leave the choice between them open, so the tests ask for
    /// membership in the set and not for a certain clip.
    /// </summary>
    private static readonly AudioClip[] ConcreteSteps = [Clip("concrete1"), Clip("concrete2")];
    private static readonly AudioClip[] GrassSteps = [Clip("grass1"), Clip("grass2")];

    private static AudioClip Clip(string name) => new(name, 8000, new float[80]);

    /// <summary>Slabs of ground side by side along x (each 4 m wide, drawn by a child as level solids are), and a walker.</summary>
    private sealed class Yard
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before the first
        /// scene object is made.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly FootstepSounds Steps;
        public readonly AudioSource Source;

        /// <summary>
        /// Slab i is centred at x = 4i and reaches 2 m to either side, so slab 1 covers x from 2 to
        /// 6. A box 1 m high centred at -0.5 has its top at y = 0, where the walker stands. A null
        /// entry makes a slab without a texture.
        /// </summary>
        public Yard(FootsetpData data, params TextureData?[] slabs)
        {
            for (var i = 0; i < slabs.Length; i++)
            {
                var slab = new SceneObject($"Slab{i}");
                slab.Transform.Position = new Vector3(i * 4f, -0.5f, 0f);
                slab.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
                var look = new SceneObject("Look");
                // The child keeps its local pose and so lands exactly on the slab; the collider
                // and the renderer sit on different objects.
                look.Transform.SetParent(slab.Transform, worldPositionStays: false);
                var renderer = look.AddComponent<MeshRenderer>();
                (renderer.Mesh, renderer.Material) = (PrimitiveMeshes.Box, new Material($"Ground{i}", Color.White, slabs[i]));
            }

            var walker = new SceneObject("Walker");
            Source = walker.AddComponent<AudioSource>();
            Steps = walker.AddComponent<FootstepSounds>();
            (Steps.audioSource, Steps.footsetpData) = (Source, data);
            Host.Step();
        }

        /// <summary>
        /// Clearing the clip first means that a non-null result was chosen by this very step. The
        /// 0.3 s wait outlasts the lockout between steps, so null means the ground gave no sound.
        /// </summary>
        public AudioClip? StepOn(float x)
        {
            Steps.Transform.Position = new Vector3(x, 0f, 0f);
            Source.Clip = null;
            Host.RunSeconds(0.3f);
            Steps.PlayFootstepSound();
            return Source.Clip;
        }
    }

    private static FootsetpData Data(params (TextureData[] Textures, AudioClip[] Clips)[] types) =>
        new() { textureTypes = [.. types.Select(t => new TextureType { textures = t.Textures, footstepSounds = t.Clips })] };

    [Fact]
    public void A_step_sounds_the_clips_of_the_ground_type_under_the_feet()
    {
        var yard = new Yard(Data(([Concrete], ConcreteSteps), ([Grass, Mud], GrassSteps)), Concrete, Grass, Mud, null);

        Assert.Contains(yard.StepOn(0f), ConcreteSteps);
        Assert.Contains(yard.StepOn(4f), GrassSteps);
        Assert.Contains(yard.StepOn(8f), GrassSteps); // the second texture of the type counts too
        Assert.Null(yard.StepOn(12f)); // an untextured slab
        Assert.Null(yard.StepOn(40f)); // nothing under the feet
        // Twelve steps give enough random pitches to expect more than three different values.
        var pitches = Enumerable.Range(0, 12).Select(_ => { yard.StepOn(0f); return yard.Source.Pitch; }).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1f));
        Assert.True(pitches.Distinct().Count() > 3, "the pitch varies from step to step");
    }

    /// <summary>
    /// The empty concrete type stands ahead of both matching types. Neither slab is concrete, yet
    /// both stay silent, because the search ends at the type without clips.
    /// </summary>
    [Fact]
    public void A_type_without_sounds_ahead_of_the_matching_one_silences_the_step()
    {
        var yard = new Yard(Data(([Concrete], []), ([Grass], GrassSteps), ([Mud], ConcreteSteps)), Mud, Grass);
        Assert.Null(yard.StepOn(0f));
        Assert.Null(yard.StepOn(4f));
    }

    /// <summary>
    /// The step at 0.1 s is refused and the one at 0.2 s sounds. The refused step therefore does
    /// not restart the lockout, or the next one, again only 0.1 s later, would be refused too.
    /// </summary>
    [Fact]
    public void Steps_closer_together_than_the_lockout_are_silent()
    {
        var yard = new Yard(Data(([Concrete], ConcreteSteps)), Concrete);
        Assert.NotNull(yard.StepOn(0f));

        yard.Source.Clip = null;
        yard.Host.RunSeconds(0.1f);
        yard.Steps.PlayFootstepSound();
        Assert.Null(yard.Source.Clip);

        yard.Host.RunSeconds(0.1f);
        yard.Steps.PlayFootstepSound();
        Assert.NotNull(yard.Source.Clip);
    }

    [Fact]
    public void On_a_terrain_the_step_follows_the_layer_that_dominates_the_cell_under_the_feet()
    {
        // One 4 m terrain east of a concrete slab: layers grass, mud, concrete; 4 × 1 weight cells of 1 m.
        var yard = new Yard(Data(([Concrete], ConcreteSteps), ([Grass], GrassSteps), ([Mud], [Clip("splash")])), Concrete);
        var data = new TerrainData(4f, 4f, 5, 5, 4, 1, [
            new TerrainLayer("grass", Grass, Color.Green), new TerrainLayer("mud", Mud, Color.Gray), new TerrainLayer("concrete", Concrete, Color.White),
        ]);
        data.SetWeights(1, 0, [0.2f, 0.8f, 0f]);
        data.SetWeights(2, 0, [0.5f, 0.5f, 0f]); // a tie: the lower layer
        data.SetWeights(3, 0, [0f, 0f, 0f]); // unpainted: the first layer
        var terrain = new SceneObject("Terrain").AddComponent<Terrain>();
        // The terrain spans x from 2 to 6 and z from -2 to 2, so the walker's line at z = 0
        // crosses it. Cell 0 covers x from 2 to 3, cell 1 from 3 to 4, and so on.
        terrain.Transform.Position = new Vector3(2f, 0f, -2f);
        terrain.Data = data;

        // x = 0 is still on the slab, which shows that solid ground keeps working beside a
        // terrain.
        Assert.Contains(yard.StepOn(0f), ConcreteSteps);
        Assert.Contains(yard.StepOn(2.5f), GrassSteps);
        // x = 3.5 falls in cell 1, where mud leads with 0.8 against 0.2; 4.5 and 5.5 below fall in
        // the tied and the unpainted cell.
        Assert.Equal("splash", yard.StepOn(3.5f)!.Name);
        Assert.Contains(yard.StepOn(4.5f), GrassSteps);
        Assert.Contains(yard.StepOn(5.5f), GrassSteps);
        var pitches = Enumerable.Range(0, 16).Select(_ => { yard.StepOn(2.5f); return yard.Source.Pitch; }).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.Contains(pitches, p => p > 1f); // terrain steps reach above the solids' range
    }

    /// <summary>Holds W while <see cref="Walking"/>.</summary>
    private sealed class WalkKey : Sablecrest.Engine.Input.IInputSource
    {
        /// <summary>
        /// Read afresh at every poll, so a test can press or release the key between two frames.
        /// </summary>
        public bool Walking;

        public void Poll(Sablecrest.Engine.Input.InputFrame frame, float unscaledDeltaTime) => frame.SetKey(Sablecrest.Engine.Input.Key.W, Walking);

        public void ApplyCursor(Sablecrest.Engine.Input.CursorLockMode mode, bool visible)
        {
        }
    }

    [Fact]
    public void Walking_across_a_compound_sounds_footfalls_of_sand_from_the_walk_cycle()
    {
        var input = new WalkKey();
        using var run = new SkirmishRun(input, scene: Content.Levels.DesertCompoundScene.Name);
        var source = run.Player.GetComponent<FootstepSounds>()!.audioSource!;
        var sand = World.Current.Feature<SoundLibrary>().Variants(SoundNames.FootstepDirt);
        var heard = new List<AudioClip>();
        // Steps frame by frame, counting 60 to the second. The clip is cleared before each frame,
        // so one found afterwards was set in that frame and no footfall is counted twice.
        void Listen(float seconds)
        {
            for (var frame = 0; frame < seconds * 60f; frame++)
            {
                source.Clip = null;
                run.Host.Step();
                if (source.Clip is { } clip)
                    heard.Add(clip);
            }
        }

        Listen(1f);
        Assert.Empty(heard); // standing still

        input.Walking = true;
        // Three seconds at full stride would give 3 / 1.05 × 2, or about 5.7 footfalls; the range
        // below leaves room for the blend into the walk.
        Listen(3f);
        // Two footfalls per 1.05 s stride once the walk has blended in.
        Assert.InRange(heard.Count, 3, 7);
        Assert.All(heard, clip => Assert.Contains(clip, sand));
    }

    [Fact]
    public void The_head_bob_waves_only_while_aiming_and_moving_and_restarts_its_phase_when_the_player_stands()
    {
        using var arena = new EnemyArena();
        var node = new SceneObject("Hands");
        node.Transform.LocalPosition = new Vector3(0.2f, 1.5f, 0.3f);
        var bob = node.AddComponent<HeadBob>();
        arena.Host.Step();
        var dt = HeadlessHost.DefaultFrameTime;
        try
        {
            // Movement alone must not start the wave, so these 20 frames run without aiming.
            InputController.VerticalMovement = 1f;
            arena.Host.RunFrames(20);
            Assert.Equal(1.5f, node.Transform.LocalPosition.Y); // not aiming: it stays

            arena.Player.IsAiming = true;
            arena.Host.Step();
            Assert.Equal(1.5f, node.Transform.LocalPosition.Y); // the wave starts at phase 0
            var highest = 0f;
            // Sixty frames let the wave travel while the phase is checked to stay within one full
            // turn.
            for (var i = 0; i < 60; i++)
            {
                arena.Host.Step();
                highest = MathF.Max(highest, MathF.Abs(node.Transform.LocalPosition.Y - 1.5f));
                Assert.InRange(bob.Phase, 0f, MathF.Tau);
            }

            // The lift scales with the frame time, so its peak is at most the bobbing amount times
            // dt; the factor 1.0001 only allows for rounding. The lower bound proves that the node
            // moved at all.
            Assert.InRange(highest, 0.08f * bob._bobbingAmount * dt, bob._bobbingAmount * dt * 1.0001f);
            Assert.Equal(new Vector2(0.2f, 0.3f), new Vector2(node.Transform.LocalPosition.X, node.Transform.LocalPosition.Z));

            // The player still aims here, so standing still is by itself enough to reset both
            // height and phase within one frame.
            InputController.VerticalMovement = 0f;
            arena.Host.Step();
            Assert.Equal(1.5f, node.Transform.LocalPosition.Y);
            Assert.Equal(0f, bob.Phase);
        }
        finally
        {
            InputController.VerticalMovement = 0f;
        }
    }

    [Fact]
    public void The_sway_lags_the_turn_up_to_its_limit_and_snaps_back_once_when_aiming_ends()
    {
        using var arena = new EnemyArena();
        var node = new SceneObject("Scope");
        var rest = new Vector3(0.1f, 1.4f, 0.5f);
        node.Transform.LocalPosition = rest;
        node.AddComponent<WeaponSway>();
        arena.Host.Step();
        try
        {
            arena.Player.IsAiming = true;
            InputController.HorizontalRotation = 40f; // turning fast to the right
            InputController.VerticalRotation = -2f;  // and a little down
            // Ninety frames give the smoothed offset time to settle before it is measured.
            arena.Host.RunFrames(90);
            var offset = node.Transform.LocalPosition - rest;
            // The offset runs against the turn: right gives a negative x, down a positive y. The
            // fast turn is held at 0.03, and depth is not touched.
            Assert.Equal(-0.03f, offset.X, 0.002f);
            Assert.Equal(0.01f, offset.Y, 0.002f);
            Assert.Equal(0f, offset.Z, 5);

            arena.Player.IsAiming = false;
            arena.Host.Step();
            Assert.Equal(rest, node.Transform.LocalPosition);
            // Moving the node by hand shows whether the sway still writes to it. It must not,
            // since the return to rest happens only when aiming ends.
            node.Transform.LocalPosition = rest + Vector3.UnitY;
            arena.Host.RunFrames(3);
            Assert.Equal(rest + Vector3.UnitY, node.Transform.LocalPosition); // only once
        }
        finally
        {
            InputController.HorizontalRotation = InputController.VerticalRotation = 0f;
        }
    }
}
