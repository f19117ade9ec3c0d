using System.Globalization;
using System.Text.RegularExpressions;
using Sablecrest.Window.Tests.Game;
using Xunit.Abstractions;

namespace Sablecrest.Window.Tests.Audio;

/// <summary>The real game in a window playing into a sound device that records: what comes out, when, and how loud.</summary>
[Collection("Window")]
public partial class RecordedSoundTests(ITestOutputHelper output)
{
    // Walk back (footsteps on the compound's sand), fire one shot, throw a grenade and wait for its blast.
    private const string Script = """
        30 key_down S
        150 key_up S
        180 mouse_down left
        181 mouse_up left
        220 key_down G
        230 key_up G
        570 quit
        """;

    private const float BlockSeconds = 0.01f;

    [SkippableFact]
    public void A_shot_a_blast_and_footsteps_are_heard_when_they_happen_loud_enough_and_nothing_clips()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplayReason);
        using var recorder = SoundRecorder.Start();
        var folder = Directory.CreateTempSubdirectory("sablecrest-sound-run-").FullName;
        try
        {
            var script = Path.Combine(folder, "sound.txt");
            File.WriteAllText(script, Script);
            var (exitCode, log) = RunGame(folder, new() { [SoundRecorder.ServerVariable] = recorder.Server },
                "--scene", "DesertCompound", "--level", "0", "--size", "640x360", "--trace-sound", "--script", script);
            var recording = recorder.StopRecording();

            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{log}");
            Assert.Contains("Audio device opened.", log);
            var sounds = TracedSounds(log, recorder.StartUnixMs);
            var shot = sounds.First(s => s.Root == "Player" && s.Clip.StartsWith("gunshot", StringComparison.Ordinal));
            var blast = Assert.Single(sounds, s => s.Clip == "explosion");
            var steps = sounds.Where(s => s.Clip.StartsWith("footstep", StringComparison.Ordinal)).ToList();
            Assert.True(steps.Count >= 3, $"only {steps.Count} footsteps in:\n{log}");

            // The device's buffer and the recorder's clock put everything heard a little after the moment the game
            // started it, more so on a loaded machine. The shot, the loudest sound and alone in its moment, measures
            // that lag; every sound is then looked for at its own moment plus the lag.
            var lag = Lag(recording, shot.At);
            output.WriteLine($"lag of the recording behind the trace, measured on the shot: {lag:0.000} s");
            Assert.InRange(lag, -0.06, MaxLag);
            AssertHeard(recording, "shot", shot, lag, 0.25f, minPeak: 0.3f, minRms: 0.05f);
            AssertHeard(recording, "blast", blast, lag, 1f, minPeak: 0.15f, minRms: 0.03f);
            foreach (var step in steps)
                AssertHeard(recording, "footstep", step, lag, 0.15f, minPeak: 0.05f, minRms: 0.01f);

            // Between the shot and the blast only the compound's wind blows: heard, and well under the footsteps.
            // Whatever else the trace started in that stretch (the throw) is left out with its tail.
            var quiet = QuietStretches(sounds, shot.At + 1.0 + lag, blast.At - 0.3 + lag, lag).ToList();
            Assert.True(quiet.Sum(q => q.To - q.From) >= 0.5, $"under half a second without a traced sound between the shot and the blast: {string.Join(", ", sounds.Select(t => $"{t.Clip}@{t.At:0.00}"))}");
            var winds = quiet.Select(q => Loudness(recording, q.From, q.To).Rms).ToList();
            output.WriteLine($"ambience between them: RMS {winds.Min():0.0000} to {winds.Max():0.0000} over {quiet.Count} stretches");
            Assert.All(winds, wind => Assert.InRange(wind, 0.0005f, 0.015f));

            var peak = recording.Max(MathF.Abs);
            output.WriteLine($"whole recording: {recording.Length / 2f / SoundRecorder.SampleRate:0.00} s, peak {peak:0.000}");
            Assert.True(peak < 0.98f, $"the recording reaches {peak:0.000} of full scale: it clips");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void Without_an_audio_device_the_game_plays_silently_and_says_so_once()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplayReason);
        var folder = Directory.CreateTempSubdirectory("sablecrest-nosound-").FullName;
        try
        {
            // No sound server to reach, and a default ALSA device that names a card this machine does not have.
            var alsa = Path.Combine(folder, "asound.conf");
            File.WriteAllText(alsa, "pcm.!default { type hw card 42 }\nctl.!default { type hw card 42 }\n");
            var (exitCode, log) = RunGame(folder, new()
            {
                [SoundRecorder.ServerVariable] = $"unix:{Path.Combine(folder, "no-server")}",
                ["ALSA_CONFIG_PATH"] = alsa,
            }, "--scene", "DesertCompound", "--frames", "90", "--size", "320x240");

            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{log}");
            Assert.Single(NoDeviceLine().Matches(log));
            Assert.DoesNotContain("ALSA lib", log); // the sound library's search for a device stays off the console
            Assert.DoesNotContain("Failed to initialize playback device", log);
            Assert.Contains("ended after 90 frames", log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The sound must rise above its floor, and well above what was sounding just before it (the
    /// setting's ambience), within a few blocks of when the game started it plus the recording's lag:
    /// the device's buffer varies a little, so it may come a bit later, never much earlier. Then it must
    /// reach its loudness, on the side the game placed it: louder on that side when panned, even when centred.
    /// </summary>
    private void AssertHeard(float[] recording, string what, TracedSound sound, double lag, float length, float minPeak, float minRms)
    {
        var at = sound.At + lag;
        // What it rises from: the quietest 50 ms just before it, so the tail of the sound before does not raise the bar.
        var before = Enumerable.Range(0, 5).Min(i => Loudness(recording, at - 0.3 + (i * 0.05), at - 0.25 + (i * 0.05)).Rms);
        var floor = MathF.Max(minRms, 3f * before);
        var onset = Onset(recording, at - 0.1, at + 0.3, floor);
        Assert.True(onset is not null, $"no {what} in the recording around {at:0.000} s (block levels {Levels(recording, at - 0.15, at + 0.3)})");
        var (peak, rms) = Loudness(recording, onset!.Value, onset.Value + length);
        output.WriteLine($"{what} started at {sound.At:0.000} s, heard from {onset:0.000} s: peak {peak:0.000}, RMS {rms:0.000} over {length} s; RMS {before:0.0000} before it");
        Assert.InRange(onset.Value - at, -0.06, 0.15);
        Assert.True(peak >= minPeak, $"the {what} peaks at {peak:0.000}, under {minPeak}");
        Assert.True(rms >= minRms, $"the {what} has an RMS of {rms:0.000}, under {minRms}");

        var (left, right) = (Loudness(recording, onset.Value, onset.Value + length, channel: 0).Rms, Loudness(recording, onset.Value, onset.Value + length, channel: 1).Rms);
        output.WriteLine($"  panned {sound.Pan:0.00}: left RMS {left:0.000}, right {right:0.000}");
        if (MathF.Abs(sound.Pan) >= 0.3f)
            Assert.True(sound.Pan < 0 ? left > 1.3f * right : right > 1.3f * left, $"the {what} panned {sound.Pan} is heard left {left:0.000}, right {right:0.000}");
        else if (MathF.Abs(sound.Pan) <= 0.1f)
            Assert.InRange(left / MathF.Max(right, 1e-6f), 0.75f, 1.33f);
    }

    /// <summary>Seconds the device and the recorder may put a sound after its traced moment, on a loaded machine.</summary>
    private const double MaxLag = 0.5;

    /// <summary>
    /// How long after its traced moment the shot is heard: the start of the first block, from just before the
    /// moment to <see cref="MaxLag"/> after its end, that reaches a third of the loudest block there.
    /// </summary>
    private static double Lag(float[] recording, double at)
    {
        var (from, to) = (at - 0.06, at + MaxLag + 0.25);
        var loudest = 0f;
        for (var t = Math.Max(0, from); t < to; t += BlockSeconds)
            loudest = MathF.Max(loudest, Loudness(recording, t, t + BlockSeconds).Rms);
        var onset = Onset(recording, from, to, MathF.Max(0.02f, loudest / 3f));
        Assert.True(onset is not null, $"no shot in the recording from {from:0.000} s to {to:0.000} s");
        return onset!.Value - at;
    }

    /// <summary>The stretches between two moments (of the recording) at least 0.2 s long that no traced sound nor its first 0.6 s falls in.</summary>
    private static IEnumerable<(double From, double To)> QuietStretches(List<TracedSound> sounds, double from, double to, double lag)
    {
        var busy = sounds.Select(t => (From: t.At + lag - 0.05, To: t.At + lag + 0.6)).Where(b => b.To > from && b.From < to).OrderBy(b => b.From);
        var start = from;
        foreach (var (busyFrom, busyTo) in busy)
        {
            if (busyFrom - start >= 0.2)
                yield return (start, busyFrom);
            start = Math.Max(start, busyTo);
        }

        if (to - start >= 0.2)
            yield return (start, to);
    }

    /// <summary>The start of the first 10 ms block between two moments whose RMS reaches the floor.</summary>
    private static double? Onset(float[] recording, double from, double to, float floor)
    {
        for (var t = Math.Max(0, from); t < to; t += BlockSeconds)
        {
            if (Loudness(recording, t, t + BlockSeconds).Rms >= floor)
                return t;
        }

        return null;
    }

    /// <summary>Peak and RMS between two moments, of both channels or of one (0 left, 1 right).</summary>
    private static (float Peak, float Rms) Loudness(float[] recording, double from, double to, int? channel = null)
    {
        var first = Math.Clamp((int)(from * SoundRecorder.SampleRate) * 2, 0, recording.Length);
        var last = Math.Clamp((int)(to * SoundRecorder.SampleRate) * 2, first, recording.Length);
        var (start, step) = channel is { } only ? (first + only, 2) : (first, 1);
        var peak = 0f;
        double sum = 0;
        var count = 0;
        for (var i = start; i < last; i += step)
        {
            peak = MathF.Max(peak, MathF.Abs(recording[i]));
            sum += recording[i] * recording[i];
            count++;
        }

        return count == 0 ? (0f, 0f) : (peak, (float)Math.Sqrt(sum / count));
    }

    private static string Levels(float[] recording, double from, double to) =>
        string.Join(" ", Enumerable.Range(0, (int)((to - from) / 0.05)).Select(i => Loudness(recording, from + (i * 0.05), from + ((i + 1) * 0.05)).Rms.ToString("0.000", CultureInfo.InvariantCulture)));

    /// <summary>The sounds the game's trace says it started, each at its moment in the recording (seconds).</summary>
    private static List<TracedSound> TracedSounds(string log, long recordingStartUnixMs) =>
        TraceLine().Matches(log)
            .Select(m => new TracedSound(m.Groups["clip"].Value, m.Groups["root"].Value,
                (long.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture) - recordingStartUnixMs) / 1000.0,
                float.Parse(m.Groups["pan"].Value, CultureInfo.InvariantCulture)))
            .ToList();

    private static (int ExitCode, string Log) RunGame(string dataFolder, Dictionary<string, string?> environment, params string[] args)
    {
        var (exitCode, stdout, stderr) = GameProcess.Run(dataFolder, environment, TimeSpan.FromSeconds(90), args);
        return (exitCode, stdout + stderr);
    }

    [GeneratedRegex(@"sound clip=(?<clip>\S+) object=\S* root=(?<root>\S*) .*pan=(?<pan>-?[\d.]+) unix_ms=(?<ms>\d+)")]
    private static partial Regex TraceLine();

    private sealed record TracedSound(string Clip, string Root, double At, float Pan);

    [GeneratedRegex(@"No audio device[^\n]*the game runs silently\.")]
    private static partial Regex NoDeviceLine();
}
