namespace Brindle;

/// <summary>A shared data asset kept in the resource folder and registered at start-up, one per type.</summary>
public abstract class AutoLoadableDataAsset;
