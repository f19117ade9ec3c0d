namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Where the sky's clouds sit: one fixed scatter of puffs round the horizon, low ones wide and flat, higher ones
/// smaller, so that the sky reads the same in every level and a cover of 0.5 shows every other puff of it.
/// </summary>
public static class CloudLayout
{
    public const int MaxPuffs = 28;

    private static readonly CloudPuff[] _puffs = Scatter();

    /// <summary>The puffs a cover of 0..1 shows, spread evenly round the sky.</summary>
    public static ReadOnlySpan<CloudPuff> For(float cover)
    {
        var count = (int)MathF.Round(Math.Clamp(cover, 0f, 1f) * MaxPuffs);
        return _puffs.AsSpan(0, count);
    }

    /// <summary>
    /// Puffs in golden-angle order, so any first n of them are spread round the whole sky rather than bunched.
    /// </summary>
    private static CloudPuff[] Scatter()
    {
        var random = new Random(7);
        var puffs = new CloudPuff[MaxPuffs];
        for (var i = 0; i < MaxPuffs; i++)
        {
            var azimuth = (i * 137.508f) % 360f;
            var elevation = 4f + (MathF.Pow(random.NextSingle(), 1.6f) * 26f);
            var width = (1.25f - (elevation / 40f)) * (14f + (random.NextSingle() * 16f));
            var height = width * (0.32f + (random.NextSingle() * 0.14f));

            // Clouds float: the lowest rest just on the horizon.
            puffs[i] = new CloudPuff(azimuth, MathF.Max(elevation, (height * 0.5f) + 0.5f), width, height);
        }

        return puffs;
    }
}
