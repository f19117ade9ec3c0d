/*
 * Measures that the camera rig and the combat HUD run their frames without allocating managed
 * memory. The constructor builds both, adds four tracked objects and a wall, and raises the events
 * that bring the HUD up; the test then warms up and measures.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content.Hud;
using Sablecrest.Engine.Core;
using Sablecrest.Game.Tests.Camera;

namespace Sablecrest.Game.Tests.Hud;

[Collection(RegistryCollection.Name)]
public sealed class HudFrameAllocationTests : IDisposable
{
    private readonly CameraRigFixture _rig = new();
    private readonly CombatHud _hud;

    public HudFrameAllocationTests()
    {
        _hud = CombatHud.Build();
        for (var i = 0; i < 4; i++)
        {
            var tracked = new SceneObject($"Tracked{i}").AddComponent<RadarableObject>();
            tracked.RadarableImageTemplate = CombatHud.SoldierMark;
            tracked.Transform.Position = new Vector3(i * 9f, 0f, 20f - (i * 7f));
        }

        CameraRigFixture.Wall(new Vector3(0f, 1.6f, -2.5f), new Vector3(4f, 4f, 1f));
        Events.SceneLoaded.Call();
        Events.PlayerShowWeapon.Call();
    }

    public void Dispose()
    {
        _rig.Host.World.DestroyImmediate(_hud.Root);
        Radar.instance = null;
        _rig.Dispose();
    }

    [Fact]
    public void Frames_of_the_camera_and_the_hud_allocate_nothing_once_running()
    {
        // A steady turn keeps the view changing during the measured frames, so they do not pass
        // merely by standing still.
        InputController.HorizontalRotation = 0.5f;
        // First-use costs such as JIT compilation and growing buffers fall into these frames,
        // outside the measurement.
        _rig.Host.RunFrames(30);
        Assert.True(_hud.Radar.SceneObject.ActiveSelf);
        Assert.Equal(4, _hud.Radar.RadarableObjects.Count);

        // Keeps the lowest of three runs. A stray one-off allocation spoils only its own run,
        // while one made each frame shows in all three.
        var fewest = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _rig.Host.RunFrames(20);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }
}
