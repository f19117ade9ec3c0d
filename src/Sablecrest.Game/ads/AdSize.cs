namespace Sablecrest;

/// <summary>A banner's size in canvas units of the 1280×720 reference screen.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The standard banner strip.</summary>
    public static AdSize Banner { get; } = new(320f, 50f);

    /// <summary>The medium rectangle.</summary>
    public static AdSize MediumRectangle { get; } = new(300f, 250f);
}
