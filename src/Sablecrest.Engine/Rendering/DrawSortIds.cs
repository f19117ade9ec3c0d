namespace Sablecrest.Engine.Rendering;

/// <summary>Hands out the sort numbers of meshes and materials.</summary>
internal static class DrawSortIds
{
    private static int _last;

    /// <summary>Numbers wrap after 2^31; two things sharing a number only sort together, they never merge.</summary>
    public static int Next() => Interlocked.Increment(ref _last) & int.MaxValue;
}
