namespace Sablecrest;

/// <summary>A banner of an ad network. It is drawn only while shown and loaded.</summary>
public interface IBannerView
{
    /// <summary>The banner received content.</summary>
    event Action Loaded;

    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsLoaded { get; }

    /// <summary>Shown and loaded: on the screen now.</summary>
    bool IsVisible { get; }

    void Load(AdRequest request);

    void Show();

    void Hide();
}
