/*
 * Walks the player from a concrete pad over grass into a pond and checks the order of the footstep
 * clips. An input source steers with mouse and W toward the first point of a queue, drops each
 * point on arrival and does nothing once the queue is empty. The test loads the level, fills the
 * queue, then steps the world and notes which ground each new clip belongs to.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;

namespace Sablecrest.Game.Tests.Player;

/// <summary>A walk across a story level's painted ground, heard through the player's footsteps.</summary>
[Collection(RegistryCollection.Name)]
public sealed class WadingWalkTests : IDisposable
{
    /// <summary>
    /// Serves both as the level to load and as the index into levelInfos, so the nodes searched
    /// belong to the level that was set up.
    /// </summary>
    private const int Level = 1;

    public void Dispose()
    {
        CommonInfo.levelToLoad = 0;
        CommonInfo.ResetValues();
    }

    /// <summary>Turns the player toward the next point with the mouse and walks there with W, one point after another.</summary>
    private sealed class Walker : IInputSource
    {
        public readonly Queue<Vector3> Points = new();

        public void ApplyCursor(CursorLockMode mode, bool visible)
        {
        }

        public void Poll(InputFrame frame, float unscaledDeltaTime)
        {
            // Polling already happens while the scene loads, before there is a player and before
            // any points are queued.
            if (PlayerBehaviour.instance is not { } player || !Points.TryPeek(out var point))
                return;
            var to = (point - player.Transform.Position) with { Y = 0f };
            // Height is left out of the distance, so a point below the water surface or above the
            // feet still counts as reached.
            if (to.Length() < 0.6f)
            {
                Points.Dequeue();
                return;
            }

            var forward = player.Transform.Forward with { Y = 0f };
            // Signed angle on the ground from the view to the point, positive to the right: facing
            // +Z with the point toward +X gives atan2(1, 0) = 90 degrees.
            var error = MathF.Atan2((forward.Z * to.X) - (forward.X * to.Z), Vector3.Dot(forward, to)) * 180f / MathF.PI;
            frame.MouseDelta = new Vector2(error * 4f, 0f);
            // W waits until the view is within 20 degrees, so he turns nearly on the spot instead
            // of circling the point.
            frame.SetKey(Key.W, MathF.Abs(error) < 20f);
        }
    }

    [Fact]
    public void Walking_from_the_concrete_pad_over_the_grass_into_the_pond_changes_the_footstep_clips()
    {
        var walker = new Walker();
        using var run = new SkirmishRun(walker, scene: StoryModeScene.Name, prepare: _ =>
        {
            // Runs before the scene is loaded; the level is chosen after the reset so that the
            // reset cannot undo it.
            CommonInfo.ResetValues();
            CommonInfo.levelToLoad = Level;
        });
        StoryModeGameManager.instance!.SetUpLevel();
        run.Host.RunFrames(2);
        var level = StoryModeGameManager.instance.levelInfos[Level].levelObject!.Transform;
        // The car stands in the middle of its pad: the walk steps onto the pad's free rear end.
        var padNode = level.FindDeep("Pad")!;
        // Half a unit inside the rear edge, measured back from the pad's centre along its own
        // forward axis.
        var pad = padNode.Position - (padNode.Forward * ((LevelBuilder.PadSize.Z * 0.5f) - 0.5f));
        var pond = level.FindDeep("Water")!.Position;
        var start = run.Player.Transform.Position;
        foreach (var point in new[] { pad, start - new Vector3(0f, 0f, 1f), pond })
            walker.Points.Enqueue(point);

        var library = World.Current.Feature<SoundLibrary>();
        var kinds = new Dictionary<AudioClip, string>();
        foreach (var (name, sound) in new[] { ("concrete", SoundNames.FootstepConcrete), ("grass", SoundNames.FootstepGrass), ("water", SoundNames.FootstepWater) })
        {
            foreach (var clip in library.Variants(sound))
                kinds[clip] = name;
        }

        var source = run.Player.GetComponent<FootstepSounds>()!.audioSource!;
        var heard = new List<string>();
        var lowest = float.PositiveInfinity;
        for (var frame = 0; frame < 60 * 25 && walker.Points.Count > 0; frame++)
        {
            // Clearing the clip makes a non-null value after the step mean a footstep in this very
            // frame, even when the same clip plays twice. Repeats of one ground are folded into a
            // single entry.
            source.Clip = null;
            run.Host.Step();
            lowest = MathF.Min(lowest, run.Player.Transform.Position.Y);
            if (source.Clip is { } clip && (heard.Count == 0 || heard[^1] != Kind(clip)))
                heard.Add(Kind(clip));
        }

        string Kind(AudioClip clip) => kinds.GetValueOrDefault(clip, clip.Name);

        Assert.True(walker.Points.Count == 0, $"stopped at {run.Player.Transform.Position} short of {string.Join(", ", walker.Points)}");
        Assert.True(lowest < pond.Y - 0.15f, $"waded down into the pond: lowest feet {lowest}, water at {pond.Y}");
        var order = string.Join(" → ", heard);
        var concrete = heard.IndexOf("concrete");
        // Must hold before the next search, which would throw on a start index of -1. Steps heard
        // before the concrete are allowed: grass, concrete, grass, water passes with indices 1, 2
        // and 3.
        Assert.True(concrete >= 0, order);
        var grass = heard.IndexOf("grass", concrete);
        Assert.True(grass > concrete, order);
        Assert.True(heard.IndexOf("water", grass) > grass, order);
        Assert.Equal("water", heard[^1]);
    }
}
