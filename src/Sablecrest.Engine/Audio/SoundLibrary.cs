/*
 * Builds a fixed table of sound clips by calculation when the library is constructed, and
 * afterwards only hands them out by name. The constructor runs one recipe per sound. Each recipe
 * takes an empty buffer from the shared synthesizer, mixes noise and tone layers into it, brings
 * it to a chosen level and either fades its edges or closes it into a loop. Add then wraps the
 * samples in an AudioClip with a limit on simultaneous plays. The recipes share one synthesizer
 * and draw random values from it as they go, so the order of the constructor's calls is part of
 * the result.
 */
namespace Sablecrest.Engine.Audio;

/// <summary>
/// The game's sound effects, synthesized from code when the library is made (no sound files ship
/// with the game). One per world through <c>world.Feature&lt;SoundLibrary&gt;()</c>, or made directly.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>
    /// Used both to synthesize the samples and to label the clips. The two must agree, because a
    /// clip's length and playback speed are worked out from its label: 44100 samples count as one
    /// second.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// Ordinal comparison makes names case-sensitive. Entries are added only during construction,
    /// so later lookups see a table that no longer changes.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public SoundLibrary()
    {
        // One instance serves all recipes, with fixed arguments. Adding, removing or reordering a
        // recipe, or changing how many random values one draws, shifts the values that later
        // recipes get, so a new sound belongs at the end.
        var s = new SoundSynthesizer(SampleRate, 20240611);
        Add(SoundNames.GunshotLight, Gunshot(s, 0.3f, 0.025f, 170f, 3500f));
        Add(SoundNames.GunshotMedium, Gunshot(s, 0.45f, 0.045f, 120f, 2400f));
        Add(SoundNames.GunshotHeavy, Gunshot(s, 0.8f, 0.09f, 80f, 1500f));
        Add(SoundNames.EmptyClick, EmptyClick(s));
        Add(SoundNames.Reload, Reload(s));
        Add(SoundNames.WeaponChange, WeaponChange(s));
        Add(SoundNames.ZoomIn, Zoom(s, 500f, 1100f));
        Add(SoundNames.ZoomOut, Zoom(s, 1100f, 500f));
        Add(SoundNames.Explosion, Explosion(s));
        Add(SoundNames.BulletImpact, BulletImpact(s));
        // The numbers are length, decay, low-pass, high-pass and ring. A ring of 0 leaves the
        // ringing tone out, so of these four surfaces only metal, at 950 Hz, has one.
        AddFootsteps(s, SoundNames.FootstepDirt, 0.16f, 0.03f, 700f, 0f, 0f);
        AddFootsteps(s, SoundNames.FootstepConcrete, 0.14f, 0.018f, 3200f, 300f, 0f);
        AddFootsteps(s, SoundNames.FootstepMetal, 0.3f, 0.02f, 4000f, 500f, 950f);
        AddFootsteps(s, SoundNames.FootstepGrass, 0.24f, 0.05f, 6000f, 1500f, 0f);
        Add(SoundNames.Jump, Jump(s));
        Add(SoundNames.Land, Land(s));
        Add(SoundNames.Hit, Hit(s));
        Add(SoundNames.ZombieGrowl, ZombieGrowl(s));
        Add(SoundNames.ZombieBlow, ZombieBlow(s));
        Add(SoundNames.UiClick, UiClick(s));
        Add(SoundNames.EngineLoop, EngineLoop(s));
        Add(SoundNames.HelicopterRotor, HelicopterRotor(s));
        Add(SoundNames.TyreRoll, TyreRoll(s));
        Add(SoundNames.BombTick, BombTick(s));
        Add(SoundNames.DoneChime, DoneChime(s));

        // Added after the first set so the ones above keep the samples they always had.
        Add(SoundNames.GunshotPistol, Gunshot(s, 0.35f, 0.03f, 150f, 3000f));
        Add(SoundNames.GunshotSniper, Sniper(s));
        Add(SoundNames.GunshotMachineGun, Gunshot(s, 0.55f, 0.06f, 95f, 2000f));
        Add(SoundNames.ImpactConcrete, Impact(s, 0.18f, 4500f, 600f, 0f, 0.5f));
        Add(SoundNames.ImpactMetal, Impact(s, 0.35f, 7000f, 1500f, 2900f, 0.3f));
        Add(SoundNames.ImpactWood, Impact(s, 0.2f, 2200f, 250f, 420f, 0.8f));
        Add(SoundNames.ImpactDirt, Impact(s, 0.2f, 1300f, 0f, 0f, 1f));
        Add(SoundNames.ImpactFlesh, Flesh(s));
        Add(SoundNames.SoldierDeath, Cry(s, 230f, 120f, 0.8f, 6f, 0.05f));
        Add(SoundNames.ZombieDeath, Cry(s, 110f, 55f, 1.2f, 9f, 0.12f));
        Add(SoundNames.UiHover, UiHover(s));
        Add(SoundNames.AmbientDesertWind, DesertWind(s));
        Add(SoundNames.AmbientSnowHarbour, SnowHarbour(s));
        Add(SoundNames.AmbientCountryside, Countryside(s));
        Add(SoundNames.AmbientArena, ArenaHall(s));
        AddFootsteps(s, SoundNames.FootstepWood, 0.18f, 0.025f, 1800f, 150f, 380f);
        AddFootsteps(s, SoundNames.FootstepSnow, 0.26f, 0.06f, 3500f, 900f, 0f);
        AddSplashes(s, SoundNames.FootstepWater);
    }

    /// <summary>
    /// Footsteps and splashes appear here under their numbered names, because the base name itself
    /// is never added.
    /// </summary>
    public IEnumerable<string> Names => _clips.Keys;

    public int Count => _clips.Count;

    /// <summary>
    /// An unknown name throws instead of returning null, so a misspelt sound shows up at its first
    /// lookup. Use TryGet where a missing sound is acceptable.
    /// </summary>
    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound named '{name}'.");

    /// <summary>
    /// On false the clip is null although its type says otherwise; the exclamation mark only quiets
    /// the compiler. Check the result before using it.
    /// </summary>
    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>The variants of a footstep sound ("footstep_dirt" → footstep_dirt_1..3).</summary>
    public AudioClip[] Variants(string name)
    {
        // The array is new on each call, but the clips in it are the shared ones. Its size comes
        // from the same constant that bounds the loops creating the variants, so the suffixes
        // match. A name without numbered variants makes Get throw.
        var variants = new AudioClip[SoundNames.FootstepVariants];
        for (var i = 0; i < variants.Length; i++)
            variants[i] = Get($"{name}_{i + 1}");
        return variants;
    }

    /// <summary>
    /// A repeated name throws and so fails the whole construction. The limit from VoiceLimit is
    /// enforced per clip, not per family: footstep_dirt_1, _2 and _3 may each sound three times,
    /// nine dirt steps in all. At a limit of 1 a second play cuts the first, and 0 leaves only the
    /// mixer's total voice count as a bound.
    /// </summary>
    private void Add(string name, float[] samples) => _clips.Add(name, new AudioClip(name, SampleRate, samples, VoiceLimit(name)));

    /// <summary>How many of one sound may play at once: a firefight keeps a few shots, not fifty.</summary>
    private static int VoiceLimit(string name) => name switch
    {
        _ when name.StartsWith("gunshot_", StringComparison.Ordinal) => 6,
        _ when name.StartsWith("impact_", StringComparison.Ordinal) => 6,
        _ when name.StartsWith("footstep_", StringComparison.Ordinal) => 3,
        SoundNames.Explosion => 4,
        SoundNames.UiClick => 1, // a kit-menu button is clicked by its own screen and by the interface sounds at once
        SoundNames.ZombieGrowl or SoundNames.Hit or SoundNames.SoldierDeath or SoundNames.ZombieDeath => 3,
        _ => 0,
    };

    private static float[] Gunshot(SoundSynthesizer s, float length, float decay, float thump, float brightness)
    {
        // All the layers scale from the arguments, so a weapon is described by four numbers. For
        // the heavy shot, a thump of 80 gives a tone falling from 160 to 36 Hz, a brightness of
        // 1500 gives a room layer low-passed at 450 Hz, and a decay of 0.09 becomes 0.27 for the
        // room.
        var b = s.Buffer(length);
        s.AddNoise(b, 0f, 0.004f, 1.2f, 0.0002f, 0.002f, highpassHz: 2000f); // the crack
        s.AddNoise(b, 0f, length, 0.9f, 0.0005f, decay, lowpassHz: brightness);
        s.AddNoise(b, 0.01f, length, 0.35f, 0.01f, decay * 3f, lowpassHz: brightness * 0.3f); // the room
        s.AddTone(b, 0f, length, thump * 2f, thump * 0.45f, 0.03f, 0.8f, 0.001f, decay * 1.5f);
        // Levelling comes after all layers are mixed, since their sum decides how much scaling is
        // needed. The level given here sets how loud this sound is against the others, for example
        // 0.95 for a shot and 0.3 for the hover sound.
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.95f));
    }

    private static float[] EmptyClick(SoundSynthesizer s)
    {
        var b = s.Buffer(0.08f);
        s.AddNoise(b, 0f, 0.01f, 0.8f, 0.0002f, 0.0015f, highpassHz: 3000f);
        s.AddTone(b, 0f, 0.03f, 4200f, 4200f, 0f, 0.3f, 0.0002f, 0.004f);
        s.AddNoise(b, 0.025f, 0.01f, 0.5f, 0.0002f, 0.001f, highpassHz: 4000f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.6f));
    }

    private static void MetalClick(SoundSynthesizer s, float[] b, float at, float gain, float ring)
    {
        // Adds to the caller's buffer at the given moment, so several clicks can share one sound.
        // Both ringing tones follow the gain: 0.7 gives 0.28 and 0.175. The second sits at 1.51
        // times the first, 2718 Hz over 1800, and this uneven ratio sounds like metal rather than
        // a musical note.
        s.AddNoise(b, at, 0.02f, gain, 0.0003f, 0.003f, highpassHz: 1500f);
        s.AddTone(b, at, 0.12f, ring, ring, 0f, gain * 0.4f, 0.0005f, 0.02f);
        s.AddTone(b, at, 0.12f, ring * 1.51f, ring * 1.51f, 0f, gain * 0.25f, 0.0005f, 0.015f);
    }

    private static float[] Reload(SoundSynthesizer s)
    {
        // The buffer has to outlast the last click, which starts at 0.86 and rings for 0.12
        // seconds, ending at 0.98.
        var b = s.Buffer(1.0f);
        MetalClick(s, b, 0.02f, 0.7f, 1800f); // magazine out
        s.AddNoise(b, 0.15f, 0.25f, 0.15f, 0.08f, 0.06f, lowpassHz: 1200f); // hand
        MetalClick(s, b, 0.5f, 0.9f, 1500f); // magazine in
        MetalClick(s, b, 0.78f, 0.8f, 2300f); // bolt
        MetalClick(s, b, 0.86f, 0.6f, 2000f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.7f));
    }

    private static float[] WeaponChange(SoundSynthesizer s)
    {
        var b = s.Buffer(0.55f);
        s.AddNoise(b, 0f, 0.4f, 0.5f, 0.12f, 0.08f, lowpassHz: 1800f, highpassHz: 200f); // cloth
        MetalClick(s, b, 0.38f, 0.8f, 1900f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.6f));
    }

    private static float[] Zoom(SoundSynthesizer s, float from, float to)
    {
        // The direction of the sweep is the only difference between zooming in and out; the
        // constructor swaps the two frequencies.
        var b = s.Buffer(0.18f);
        s.AddTone(b, 0f, 0.18f, from, to, 0.05f, 0.35f, 0.02f, 0.06f, Waveform.Triangle);
        s.AddNoise(b, 0f, 0.15f, 0.25f, 0.03f, 0.04f, lowpassHz: 3000f, highpassHz: 600f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.45f));
    }

    private static float[] Explosion(SoundSynthesizer s)
    {
        var b = s.Buffer(2.2f);
        s.AddNoise(b, 0f, 2.2f, 1f, 0.004f, 0.35f, lowpassHz: 900f);
        s.AddNoise(b, 0f, 0.3f, 0.7f, 0.001f, 0.05f, lowpassHz: 5000f);
        s.AddTone(b, 0f, 2.2f, 70f, 28f, 0.4f, 0.9f, 0.005f, 0.5f);
        for (var i = 0; i < 14; i++)
        {
            // The random shift of at most 0.05 is smaller than the 0.09 step, so the pieces stay
            // in order but lose their even beat. The last one starts between 1.32 and 1.37
            // seconds, with its gain down from 0.25 to about 0.019.
            var at = 0.15f + (i * 0.09f) + s.Range(0f, 0.05f);
            s.AddNoise(b, at, 0.02f, 0.25f * MathF.Exp(-i * 0.2f), 0.0005f, 0.004f, highpassHz: 2500f); // debris
        }

        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.98f), fadeOut: 0.2f);
    }

    private static float[] BulletImpact(SoundSynthesizer s)
    {
        var b = s.Buffer(0.22f);
        s.AddNoise(b, 0f, 0.22f, 0.9f, 0.0005f, 0.03f, lowpassHz: 5000f, highpassHz: 500f);
        s.AddTone(b, 0f, 0.2f, 2600f, 1900f, 0.05f, 0.2f, 0.001f, 0.04f);
        s.AddTone(b, 0f, 0.1f, 180f, 90f, 0.02f, 0.4f, 0.001f, 0.02f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.8f));
    }

    private void AddFootsteps(SoundSynthesizer s, string name, float length, float decay, float lowpass, float highpass, float ring)
    {
        // Each pass draws its own scuff delay, filter cutoff and thump pitch, so the variants
        // differ while sharing a character. With a low-pass of 3200 the main layer's cutoff lands
        // between 2720 and 3680 Hz. Numbering starts at 1, as Variants expects.
        for (var v = 1; v <= SoundNames.FootstepVariants; v++)
        {
            var b = s.Buffer(length);
            var scuff = s.Range(0.01f, 0.03f);
            s.AddNoise(b, 0f, length, 0.8f, 0.002f, decay, lowpassHz: lowpass * s.Range(0.85f, 1.15f), highpassHz: highpass);
            s.AddNoise(b, scuff, length, 0.4f, 0.004f, decay * 1.5f, lowpassHz: lowpass * 0.6f, highpassHz: highpass);
            s.AddTone(b, 0f, 0.08f, 110f * s.Range(0.9f, 1.1f), 60f, 0.02f, 0.5f, 0.002f, 0.025f);
            // The ring draws one more random value, so switching it on or off for a surface also
            // alters the sounds made after it.
            if (ring > 0f)
                s.AddTone(b, 0f, length, ring * s.Range(0.95f, 1.05f), ring, 0f, 0.3f, 0.001f, 0.06f);
            Add($"{name}_{v}", s.FadeEdges(SoundSynthesizer.Normalize(b, 0.5f)));
        }
    }

    private void AddSplashes(SoundSynthesizer s, string name)
    {
        for (var v = 1; v <= SoundNames.FootstepVariants; v++)
        {
            const float length = 0.34f;
            var b = s.Buffer(length);
            s.AddNoise(b, 0f, length, 0.8f, 0.006f, 0.07f, lowpassHz: 3600f * s.Range(0.85f, 1.15f), highpassHz: 350f);
            s.AddNoise(b, 0.03f, length - 0.03f, 0.35f, 0.01f, 0.09f, lowpassHz: 8000f, highpassHz: 2500f);
            for (var drop = 0; drop < 3; drop++)
            {
                // Kept in a local because both ends of the glide need the same draw. The drop
                // rises to 2.2 times its start, for example from 1000 to 2200 Hz, and the latest
                // one ends at 0.26 seconds, inside the 0.34 second buffer.
                var from = s.Range(700f, 1300f);
                s.AddTone(b, s.Range(0.04f, 0.2f), 0.06f, from, from * 2.2f, 0.03f, 0.22f, 0.001f, 0.018f);
            }

            Add($"{name}_{v}", s.FadeEdges(SoundSynthesizer.Normalize(b, 0.5f)));
        }
    }

    private static float[] Jump(SoundSynthesizer s)
    {
        var b = s.Buffer(0.25f);
        s.AddNoise(b, 0f, 0.25f, 0.6f, 0.04f, 0.06f, lowpassHz: 2500f, highpassHz: 300f);
        s.AddTone(b, 0f, 0.1f, 120f, 70f, 0.03f, 0.4f, 0.002f, 0.03f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.5f));
    }

    private static float[] Land(SoundSynthesizer s)
    {
        var b = s.Buffer(0.3f);
        s.AddNoise(b, 0f, 0.3f, 0.9f, 0.002f, 0.05f, lowpassHz: 900f);
        s.AddTone(b, 0f, 0.2f, 90f, 45f, 0.04f, 0.8f, 0.002f, 0.06f);
        s.AddNoise(b, 0.03f, 0.2f, 0.3f, 0.01f, 0.04f, lowpassHz: 3000f, highpassHz: 800f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.65f));
    }

    private static float[] Hit(SoundSynthesizer s)
    {
        var b = s.Buffer(0.32f);
        s.AddTone(b, 0f, 0.3f, 140f, 55f, 0.05f, 1f, 0.002f, 0.07f);
        s.AddNoise(b, 0f, 0.1f, 0.6f, 0.001f, 0.02f, lowpassHz: 2000f);
        s.AddTone(b, 0.02f, 0.25f, 260f, 180f, 0.1f, 0.25f, 0.02f, 0.08f, Waveform.Saw); // grunt
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.75f));
    }

    private static float[] ZombieGrowl(SoundSynthesizer s)
    {
        var b = s.Buffer(1.3f);
        // The two saw tones lie roughly a ratio of 1.5 apart, and their vibratos run at different
        // rates, 7 and 5.3 Hz, so they waver against each other instead of moving as one.
        s.AddTone(b, 0f, 1.3f, 95f, 70f, 0.8f, 0.7f, 0.15f, 0.7f, Waveform.Saw, vibratoHz: 7f, vibratoDepth: 0.06f);
        s.AddTone(b, 0f, 1.3f, 142f, 104f, 0.8f, 0.35f, 0.2f, 0.6f, Waveform.Saw, vibratoHz: 5.3f, vibratoDepth: 0.08f);
        s.AddNoise(b, 0f, 1.3f, 0.4f, 0.2f, 0.6f, lowpassHz: 1400f, highpassHz: 200f); // breath
        // Filters the finished mix in place, dulling the saw tones and the breath together. It
        // must come before Normalize, because filtering changes the level.
        s.LowPass(b, 1600f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.8f), fadeOut: 0.1f);
    }

    private static float[] ZombieBlow(SoundSynthesizer s)
    {
        var b = s.Buffer(0.4f);
        s.AddNoise(b, 0f, 0.2f, 0.5f, 0.12f, 0.03f, lowpassHz: 1500f, highpassHz: 200f); // swing
        // The tone and the noise below it both start at 0.14 so that they land as one blow, while
        // the swing is still fading.
        s.AddTone(b, 0.14f, 0.25f, 120f, 50f, 0.04f, 1f, 0.002f, 0.07f);
        s.AddNoise(b, 0.14f, 0.1f, 0.7f, 0.001f, 0.02f, lowpassHz: 2500f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.8f));
    }

    private static float[] UiClick(SoundSynthesizer s)
    {
        var b = s.Buffer(0.06f);
        s.AddTone(b, 0f, 0.06f, 1900f, 1500f, 0.01f, 0.6f, 0.0005f, 0.012f);
        s.AddNoise(b, 0f, 0.005f, 0.3f, 0.0002f, 0.001f, highpassHz: 3000f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.5f));
    }

    private static float[] EngineLoop(SoundSynthesizer s)
    {
        // Whole-hertz harmonics repeat exactly every second, so the tone part loops by itself.
        var b = s.Buffer(1.1f);
        // Pairs of frequency and gain. Keep the frequencies whole: 40 Hz completes 40 cycles in a
        // second and meets itself at the seam, whereas 40.5 Hz would arrive half a cycle off. The
        // buffer is that one second plus the 0.1 handed to MakeLoop, so change those two together.
        var fundamentals = new[] { (40f, 0.6f), (80f, 0.45f), (120f, 0.3f), (160f, 0.2f), (240f, 0.12f), (20f, 0.25f) };
        foreach (var (hz, gain) in fundamentals)
            s.AddTone(b, 0f, 1.1f, hz, hz, 0f, gain, 0.0001f, 1e6f, Waveform.Triangle);
        // A decay of 1e6 seconds keeps the level practically flat over the buffer. A layer that
        // died away would make the loop pulse at each repeat.
        s.AddNoise(b, 0f, 1.1f, 0.25f, 0.0001f, 1e6f, lowpassHz: 600f);
        // Loops skip FadeEdges, since faded ends would be heard as a dip each time the sound
        // wraps.
        return SoundSynthesizer.Normalize(s.MakeLoop(b, 0.1f), 0.6f);
    }

    private static float[] TyreRoll(SoundSynthesizer s)
    {
        // Rumble of tread on ground with a faint hiss over it; looped, its volume follows the speed.
        var b = s.Buffer(1.2f);
        // Noise has no cycle to line up, so this buffer needs no whole number of seconds, unlike
        // the engine's.
        s.AddNoise(b, 0f, 1.2f, 0.8f, 0.0001f, 1e6f, lowpassHz: 220f);
        s.AddNoise(b, 0f, 1.2f, 0.18f, 0.0001f, 1e6f, lowpassHz: 2500f, highpassHz: 900f);
        return SoundSynthesizer.Normalize(s.MakeLoop(b, 0.15f), 0.5f);
    }

    private static float[] HelicopterRotor(SoundSynthesizer s)
    {
        var b = s.Buffer(1.1f);
        const int slaps = 17; // blade passes per second
        // The bound is 18.7, giving 19 slaps. They run on past one second to fill the extra 0.1
        // handed to MakeLoop, and slap 17 falls exactly at 1.0, where slap 0 comes round again.
        // That needs a whole number of slaps per second.
        for (var i = 0; i < slaps * 1.1f; i++)
        {
            // The cast matters: integer division would put the first 17 slaps all at time 0.
            var at = i / (float)slaps;
            s.AddNoise(b, at, 0.05f, 0.8f, 0.002f, 0.012f, lowpassHz: 700f);
            s.AddTone(b, at, 0.05f, 70f, 50f, 0.02f, 0.5f, 0.002f, 0.015f);
        }

        s.AddNoise(b, 0f, 1.1f, 0.2f, 0.0001f, 1e6f, lowpassHz: 2500f, highpassHz: 400f); // turbine whine
        s.AddTone(b, 0f, 1.1f, 1600f, 1600f, 0f, 0.03f, 0.0001f, 1e6f);
        return SoundSynthesizer.Normalize(s.MakeLoop(b, 0.1f), 0.7f);
    }

    private static float[] BombTick(SoundSynthesizer s)
    {
        var b = s.Buffer(0.1f);
        s.AddTone(b, 0f, 0.1f, 3100f, 3100f, 0f, 0.6f, 0.0005f, 0.015f);
        s.AddNoise(b, 0f, 0.006f, 0.4f, 0.0002f, 0.0015f, highpassHz: 4000f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.6f));
    }

    private static float[] DoneChime(SoundSynthesizer s)
    {
        var b = s.Buffer(1.2f);
        // Each pair is a start time and a pitch. The higher partials are quieter and die sooner,
        // with decays of 0.35, 0.15 and 0.08, so each note begins bright and ends nearly pure.
        foreach (var (at, hz) in new[] { (0f, 1318.5f), (0.16f, 1975.5f) })
        {
            s.AddTone(b, at, 1.2f, hz, hz, 0f, 0.5f, 0.003f, 0.35f);
            s.AddTone(b, at, 1.2f, hz * 2f, hz * 2f, 0f, 0.15f, 0.003f, 0.15f);
            s.AddTone(b, at, 1.2f, hz * 3.01f, hz * 3.01f, 0f, 0.06f, 0.003f, 0.08f);
        }

        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.7f), fadeOut: 0.1f);
    }

    private static float[] Sniper(SoundSynthesizer s)
    {
        var b = s.Buffer(1.6f);
        s.AddNoise(b, 0f, 0.005f, 1.3f, 0.0002f, 0.002f, highpassHz: 1800f); // the crack
        s.AddNoise(b, 0f, 1.6f, 1f, 0.0005f, 0.1f, lowpassHz: 1700f);
        s.AddTone(b, 0f, 0.6f, 130f, 28f, 0.04f, 0.9f, 0.001f, 0.16f);
        // The two echoes are each quieter and duller than the one before, with gains 0.3 and 0.12
        // and cutoffs 700 and 500 Hz. They end at 1.58 and 1.55 seconds, within the buffer.
        s.AddNoise(b, 0.28f, 1.3f, 0.3f, 0.03f, 0.35f, lowpassHz: 700f); // the echo off the hills
        s.AddNoise(b, 0.65f, 0.9f, 0.12f, 0.05f, 0.3f, lowpassHz: 500f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.95f), fadeOut: 0.1f);
    }

    private static float[] Impact(SoundSynthesizer s, float length, float lowpass, float highpass, float ring, float thud)
    {
        var b = s.Buffer(length);
        // The decay is a share of the length, so a longer impact also dies more slowly: 0.35
        // seconds for metal gives 0.042.
        s.AddNoise(b, 0f, length, 0.9f, 0.0003f, length * 0.12f, lowpassHz: lowpass, highpassHz: highpass);
        s.AddTone(b, 0f, 0.08f, 160f, 80f, 0.02f, 0.5f * thud, 0.001f, 0.02f);
        // A ring of 0, as for concrete and dirt, skips both tones. For metal, 2900 Hz gets a
        // second tone starting at 4263 Hz.
        if (ring > 0f)
        {
            s.AddTone(b, 0f, length, ring, ring * 0.97f, 0.1f, 0.35f, 0.0005f, length * 0.3f);
            s.AddTone(b, 0f, length, ring * 1.47f, ring * 1.45f, 0.1f, 0.2f, 0.0005f, length * 0.2f);
        }

        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.7f));
    }

    private static float[] Flesh(SoundSynthesizer s)
    {
        var b = s.Buffer(0.18f);
        s.AddTone(b, 0f, 0.15f, 120f, 60f, 0.03f, 1f, 0.002f, 0.04f);
        s.AddNoise(b, 0f, 0.12f, 0.5f, 0.002f, 0.025f, lowpassHz: 900f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.7f));
    }

    /// <summary>A voice falling in pitch as the breath runs out: a soldier's cry or a zombie's last gurgle.</summary>
    private static float[] Cry(SoundSynthesizer s, float from, float to, float length, float vibratoHz, float vibratoDepth)
    {
        // Pitch glide and decays scale with the length. The second voice runs at 1.5 times the
        // first, 345 down to 180 Hz over the soldier's 230 to 120, with a slightly slower vibrato.
        // The low-pass again comes after all layers and before the levelling.
        var b = s.Buffer(length);
        s.AddTone(b, 0f, length, from, to, length * 0.5f, 0.7f, 0.03f, length * 0.45f, Waveform.Saw, vibratoHz, vibratoDepth);
        s.AddTone(b, 0f, length, from * 1.5f, to * 1.5f, length * 0.5f, 0.3f, 0.03f, length * 0.35f, Waveform.Saw, vibratoHz * 0.8f, vibratoDepth);
        s.AddNoise(b, 0f, length, 0.35f, 0.02f, length * 0.4f, lowpassHz: 1800f, highpassHz: 300f); // breath
        s.LowPass(b, 2200f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.75f), fadeOut: 0.08f);
    }

    private static float[] UiHover(SoundSynthesizer s)
    {
        var b = s.Buffer(0.04f);
        s.AddTone(b, 0f, 0.04f, 2600f, 2600f, 0f, 0.5f, 0.001f, 0.008f);
        return s.FadeEdges(SoundSynthesizer.Normalize(b, 0.3f));
    }

    /// <summary>Slow gusts of band-limited noise at random moments, wrapped into a seamless loop.</summary>
    private static void AddGusts(SoundSynthesizer s, float[] b, int count, float gain, float lowpass, float highpass)
    {
        // Taken from the buffer itself, so the gusts spread over whatever length the caller chose.
        // This method only adds layers; the caller closes the loop with MakeLoop.
        var seconds = (float)b.Length / s.SampleRate;
        for (var i = 0; i < count; i++)
        {
            // In an 8.5 second buffer a gust starts between -1 and 7.5 and is asked to last 4
            // seconds, so gusts may reach past either end. Each gust draws five random values, so
            // a changed count alters the sounds made later.
            var at = s.Range(-1f, seconds - 1f);
            s.AddNoise(b, at, 4f, gain * s.Range(0.5f, 1f), s.Range(0.8f, 1.6f), s.Range(0.8f, 1.5f), lowpassHz: lowpass * s.Range(0.7f, 1.3f), highpassHz: highpass);
        }

        s.AddNoise(b, 0f, seconds, gain * 0.25f, 0.0001f, 1e6f, lowpassHz: lowpass * 0.5f, highpassHz: highpass); // the steady bed under the gusts
    }

    private static float[] DesertWind(SoundSynthesizer s)
    {
        var b = s.Buffer(8.5f);
        AddGusts(s, b, 9, 0.8f, 700f, 60f);
        // A second, much quieter pass in a higher band, with its own random moments, so the hiss
        // does not rise and fall in step with the wind.
        AddGusts(s, b, 5, 0.15f, 4000f, 1800f); // sand hiss
        return SoundSynthesizer.Normalize(s.MakeLoop(b, 0.5f), 0.5f);
    }

    private static float[] SnowHarbour(SoundSynthesizer s)
    {
        var b = s.Buffer(9.5f);
        AddGusts(s, b, 6, 0.5f, 1200f, 300f);
        // Gives three waves, at 0, 3 and 6 seconds plus a shift of up to 0.4. The last ends by
        // 9.4, inside the 9.5 second buffer.
        for (var at = 0f; at < 9f; at += 3f)
            s.AddNoise(b, at + s.Range(0f, 0.4f), 3f, 0.7f, 0.9f, 0.8f, lowpassHz: 400f); // waves on the quay
        foreach (var at in new[] { 2.1f, 2.45f, 6.7f })
            s.AddTone(b, at, 0.35f, 1900f, 1250f, 0.12f, 0.12f, 0.03f, 0.12f, Waveform.Triangle, vibratoHz: 11f, vibratoDepth: 0.03f); // gulls
        return SoundSynthesizer.Normalize(s.MakeLoop(b, 0.5f), 0.5f);
    }

    private static float[] Countryside(SoundSynthesizer s)
    {
        var b = s.Buffer(8.5f);
        AddGusts(s, b, 5, 0.35f, 1500f, 200f); // leaves in the breeze
        for (var i = 0; i < 7; i++)
        {
            var at = s.Range(0.3f, 7.5f);
            // Drawn once per bird, outside the chirp loop, so its three chirps share a pitch; at
            // 3000 each falls from 3900 to 3000 Hz. The latest possible chirp ends at 7.8 seconds,
            // before the last half second that matches MakeLoop's 0.5.
            var pitch = s.Range(2800f, 4200f);
            for (var chirp = 0; chirp < 3; chirp++)
                s.AddTone(b, at + (chirp * 0.11f), 0.08f, pitch * 1.3f, pitch, 0.02f, 0.1f, 0.005f, 0.03f);
        }

        return SoundSynthesizer.Normalize(s.MakeLoop(b, 0.5f), 0.5f);
    }

    private static float[] ArenaHall(SoundSynthesizer s)
    {
        // Whole-hertz hum repeats exactly every second, so it loops with the rest.
        var b = s.Buffer(6.5f);
        // The 6.5 second buffer is six whole seconds plus the 0.5 handed to MakeLoop, and 50 Hz
        // makes exactly 300 cycles in six seconds.
        s.AddTone(b, 0f, 6.5f, 50f, 50f, 0f, 0.1f, 0.0001f, 1e6f, Waveform.Triangle);
        s.AddTone(b, 0f, 6.5f, 100f, 100f, 0f, 0.05f, 0.0001f, 1e6f);
        AddGusts(s, b, 4, 0.3f, 500f, 80f); // air through the hall
        foreach (var at in new[] { 1.3f, 4.6f })
            MetalClick(s, b, at, 0.25f, 600f); // something settling in the rafters
        return SoundSynthesizer.Normalize(s.MakeLoop(b, 0.5f), 0.5f);
    }
}
