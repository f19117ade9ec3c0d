using CorvaneShooter;
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Match;

/// <summary>
/// Keeps a wave level from being won by kills while waves are still to come. Soldiers count themselves into
/// the match when they start, a frame after their wave is released by the last death before it; that death
/// would otherwise bring the count to 0 and win. So one place is held in the count for every wave not yet
/// out, and given back once that wave is released (after the releasing death has been counted): the last
/// wave's last death is then the one that wins.
/// </summary>
public sealed class WaveWinHold : Behaviour
{
    public EnemyGenerator? generator;

    /// <summary>Places still held in <see cref="CommonInfo.enemiesAlive"/>.</summary>
    public int Held { get; private set; }

    private int _released;

    protected override void Start()
    {
        if (generator is null)
            return;
        _released = generator._currentWaveIndex;
        Held = Math.Max(0, generator.generationWaves.Length - 1 - _released);
        CommonInfo.enemiesAlive += Held;
    }

    protected override void Update()
    {
        if (generator is null)
            return;
        while (Held > 0 && _released < generator._currentWaveIndex)
        {
            _released += 1;
            Held -= 1;
            CommonInfo.enemiesAlive -= 1;
        }
    }
}
