using System.Globalization;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.App;

/// <summary>
/// Tooling for window tests: passes every voice on to the device and logs each start with the
/// wall-clock moment, so a recording of the device can be lined up with what the game played.
/// Started by <c>--trace-sound</c>.
/// </summary>
public sealed class SoundTrace(IAudioBackend device) : IAudioBackend
{
    public void Start(AudioVoice voice)
    {
        device.Start(voice);
        var source = voice.Source;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"sound clip={voice.Clip?.Name} object={source?.SceneObject.Name} root={source?.Transform.Root.SceneObject.Name} volume={voice.Volume:0.000} pan={voice.Pan:0.00} unix_ms={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}"));
    }

    public void Apply(AudioVoice voice) => device.Apply(voice);

    public void Stop(AudioVoice voice) => device.Stop(voice);

    public bool IsPlaying(AudioVoice voice) => device.IsPlaying(voice);

    public void Update(float realSeconds) => device.Update(realSeconds);

    public void Prepare(AudioClip clip) => device.Prepare(clip);
}
