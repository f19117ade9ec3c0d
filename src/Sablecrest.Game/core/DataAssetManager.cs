using Sablecrest.Engine.Scenes;

namespace Brindle;

/// <summary>The shared data assets of the resource folder, one per concrete type.</summary>
public sealed class DataAssetManager : IAutoLoadable
{
    private static readonly object Gate = new();
    private static Dictionary<Type, AutoLoadableDataAsset>? _dataAssets;

    /// <summary>Builds the registry once; two assets of one type fail with a duplicate-key error.</summary>
    public static void Initialize()
    {
        lock (Gate)
        {
            if (_dataAssets is not null)
                return;
            var assets = new Dictionary<Type, AutoLoadableDataAsset>();
            foreach (var asset in ResourceFolder.LoadAll<AutoLoadableDataAsset>(""))
                assets.Add(asset.GetType(), asset);
            _dataAssets = assets;
        }
    }

    /// <summary>The asset of exactly type T; a type without one is a lookup error.</summary>
    public static T GetDataAsset<T>() where T : AutoLoadableDataAsset
    {
        Initialize();
        return (T)_dataAssets![typeof(T)];
    }
}
