/*
 * Checks synthesized clips by measuring their samples: peak, RMS level, length, and the step where
 * a loop's end meets its start. One static library serves the tests, because xUnit builds a new
 * class instance for each case; the repeatability test makes a second library to compare with it.
 * The WAV test sends a clip through a temporary file and back, so writer and reader are checked
 * together.
 */
using System.Reflection;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Tests.Storage;

namespace Sablecrest.Engine.Tests.Audio;

public class SoundLibraryTests
{
    private static readonly SoundLibrary Library = new();

    [Fact]
    public void Every_named_sound_is_synthesized()
    {
        // Reflection picks up string constants as static fields, so a name added to SoundNames is
        // tested without editing this method. GetValue takes null because static fields need no
        // instance.
        var names = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(string))
            .Select(f => (string)f.GetValue(null)!)
            .ToList();

        foreach (var name in names)
        {
            // Footsteps are fetched as a set of variants and other names as one clip; both become
            // a sequence so the same loudness check runs on each.
            var clips = name.StartsWith("footstep_", StringComparison.Ordinal) ? Library.Variants(name) : [Library.Get(name)];
            Assert.All(clips, clip => Assert.True(clip.SampleCount > 0 && clip.PeakLevel() > 0.1f, clip.ToString()));
        }

        Assert.Throws<KeyNotFoundException>(() => Library.Get("no_such_sound"));
    }

    [Theory]
    [InlineData(SoundNames.GunshotLight, 0.29f, 0.31f, 0.03f)]
    [InlineData(SoundNames.GunshotHeavy, 0.79f, 0.81f, 0.05f)]
    [InlineData(SoundNames.Explosion, 2.19f, 2.21f, 0.1f)]
    [InlineData(SoundNames.EmptyClick, 0.07f, 0.09f, 0.01f)]
    [InlineData(SoundNames.UiClick, 0.05f, 0.07f, 0.02f)]
    [InlineData(SoundNames.EngineLoop, 0.99f, 1.01f, 0.15f)]
    [InlineData(SoundNames.ZombieGrowl, 1.29f, 1.31f, 0.1f)]
    public void Clips_written_to_wav_files_have_their_length_and_loudness(string name, float minLength, float maxLength, float minRms)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, name + ".wav");
        var clip = Library.Get(name);

        WavFile.Write(clip, path);
        using var file = File.OpenRead(path);
        var read = WavFile.Read(file, name);

        // 44 header bytes plus two bytes per sample, so 1000 samples would give 2044 bytes. Extra
        // chunks or a second channel would break this.
        Assert.Equal(44 + (clip.SampleCount * 2), new FileInfo(path).Length);
        Assert.Equal(SoundLibrary.SampleRate, read.SampleRate);
        Assert.InRange(read.Length, minLength, maxLength);
        Assert.InRange(read.RmsLevel(), minRms, 0.7f);
        Assert.InRange(read.PeakLevel(), 0.3f, 1f);
        Assert.Equal(clip.RmsLevel(), read.RmsLevel(), 3); // 16-bit rounding only
    }

    [Fact]
    public void Heavier_gunshots_carry_more_energy()
    {
        // Mean square times sample count, so a longer shot gains energy even at equal loudness.
        static double Energy(AudioClip clip) => clip.RmsLevel() * clip.RmsLevel() * clip.SampleCount;

        var light = Energy(Library.Get(SoundNames.GunshotLight));
        var medium = Energy(Library.Get(SoundNames.GunshotMedium));
        var heavy = Energy(Library.Get(SoundNames.GunshotHeavy));

        Assert.True(light < medium && medium < heavy, $"{light:0} {medium:0} {heavy:0}");
    }

    [Theory]
    [InlineData(SoundNames.EngineLoop)]
    [InlineData(SoundNames.HelicopterRotor)]
    [InlineData(SoundNames.AmbientDesertWind)]
    [InlineData(SoundNames.AmbientSnowHarbour)]
    [InlineData(SoundNames.AmbientCountryside)]
    [InlineData(SoundNames.AmbientArena)]
    public void Loop_clips_join_their_end_to_their_start_without_a_jump(string name)
    {
        var samples = Library.Get(name).Samples;
        var typicalStep = 0f;
        for (var i = 1; i < samples.Length; i++)
            typicalStep = MathF.Max(typicalStep, MathF.Abs(samples[i] - samples[i - 1]));

        // The bound is the largest step between neighbours inside the clip, so a noisy loop may
        // have a bigger seam than a smooth one.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= typicalStep, $"seam {samples[0] - samples[^1]}, largest step {typicalStep}");
    }

    [Fact]
    public void Synthesis_is_the_same_every_time()
    {
        // Asking the shared library twice could pass merely by returning the same clip.
        var again = new SoundLibrary();
        Assert.True(again.Get(SoundNames.Explosion).Samples.SequenceEqual(Library.Get(SoundNames.Explosion).Samples));
    }

    [Fact]
    public void Reading_something_that_is_not_a_wav_file_fails_clearly()
    {
        using var junk = new MemoryStream("not a wave file at all"u8.ToArray());
        Assert.Throws<InvalidDataException>(() => WavFile.Read(junk, "junk"));
    }
}
