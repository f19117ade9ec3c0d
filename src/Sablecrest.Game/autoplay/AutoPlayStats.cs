namespace Sablecrest.Autoplay;

/// <summary>What the automatic player did in one match, for the level report.</summary>
public sealed class AutoPlayStats
{
    /// <summary>The most enemies the radar showed at once (bombs not counted).</summary>
    public int MostEnemiesOnRadar { get; internal set; }

    public int ShotsFired { get; internal set; }

    /// <summary>Shots fired while the crosshair lay on an enemy's body.</summary>
    public int ShotsOnTarget { get; internal set; }

    public float DamageTaken { get; internal set; }

    public int Deaths { get; internal set; }

    public int GrenadesThrown { get; internal set; }

    public int MedkitsUsed { get; internal set; }

    public int TimesInCover { get; internal set; }

    /// <summary>Shots on target over shots fired, 0 without shots.</summary>
    public float Accuracy => ShotsFired == 0 ? 0f : ShotsOnTarget / (float)ShotsFired;
}
