using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;

namespace Sablecrest.Benchmarks;

/// <summary>
/// One frame of the mixer in a firefight: every voice sounding from placed sources around a moving
/// listener, the limiter at work and a new shot each frame cutting the oldest of its clip, against a
/// frame of the same mixer with nothing sounding.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private World _world = null!;
    private AudioSystem _quiet = null!;
    private AudioSystem _busy = null!;
    private AudioListener _listener = null!;
    private AudioSource[] _guns = [];
    private AudioClip _shot = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _quiet = new AudioSystem();
        _world = new World();
        _world.MakeCurrent();
        _busy = AudioSystem.For(_world);
        var library = new SoundLibrary();
        _shot = library.Get(SoundNames.GunshotMedium);
        _listener = new SceneObject("ears").AddComponent<AudioListener>();
        var wind = new SceneObject("wind").AddComponent<AudioSource>();
        (wind.Clip, wind.Loop, wind.Bus) = (library.Get(SoundNames.AmbientDesertWind), true, AudioBus.Music);
        wind.Play();
        _guns = new AudioSource[24];
        for (var i = 0; i < _guns.Length; i++)
        {
            var gun = new SceneObject($"gun{i}").AddComponent<AudioSource>();
            gun.Transform.Position = new Vector3(MathF.Cos(i) * (5f + i), 1f, MathF.Sin(i) * (5f + i));
            (gun.SpatialBlend, gun.MinDistance) = (1f, 6f);
            gun.PlayOneShot(library.Get(i % 2 == 0 ? SoundNames.Explosion : SoundNames.ZombieGrowl));
            _guns[i] = gun;
        }

        _busy.Update(FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void NothingSounding() => _quiet.Update(FrameTime);

    [Benchmark]
    public void FirefightFrame()
    {
        _frame++;
        _listener.Transform.Position = new Vector3(MathF.Sin(_frame * 0.01f), 1.6f, 0f);
        _guns[_frame % _guns.Length].PlayOneShot(_shot);
        _busy.Update(FrameTime);
    }
}
