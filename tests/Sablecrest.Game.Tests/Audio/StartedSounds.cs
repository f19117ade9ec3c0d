using Sablecrest.Engine.Audio;

namespace Sablecrest.Game.Tests.Audio;

/// <summary>A silent backend that notes each sound started: its clip, the root object that played it, and its volume.</summary>
internal sealed class StartedSounds : IAudioBackend
{
    private readonly NullAudioBackend _clock = new();

    public List<(string Clip, string Root, float Volume)> Started { get; } = [];

    public int Count(string clip, string root) => Started.Count(s => s.Clip == clip && s.Root == root);

    public void Start(AudioVoice voice)
    {
        _clock.Start(voice);
        Started.Add((voice.Clip?.Name ?? "", voice.Source?.Transform.Root.SceneObject.Name ?? "", voice.Volume));
    }

    public void Apply(AudioVoice voice) => _clock.Apply(voice);

    public void Stop(AudioVoice voice) => _clock.Stop(voice);

    public bool IsPlaying(AudioVoice voice) => _clock.IsPlaying(voice);

    public void Update(float realSeconds) => _clock.Update(realSeconds);
}
