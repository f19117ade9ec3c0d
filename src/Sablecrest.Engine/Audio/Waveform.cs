namespace Sablecrest.Engine.Audio;

/// <summary>Oscillator shapes for synthesized tones.</summary>
internal enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
