namespace Sablecrest.Engine.Physics;

/// <summary>What a tree query does with each candidate collider; a struct so queries allocate nothing.</summary>
internal interface ITreeVisitor
{
    /// <summary>The layers worth visiting: subtrees holding none of them are skipped whole.</summary>
    int Layers { get; }

    /// <summary>Tests one candidate; may shorten <paramref name="maxDistance"/>; false stops the query.</summary>
    bool Visit(Collider collider, ref float maxDistance);
}
