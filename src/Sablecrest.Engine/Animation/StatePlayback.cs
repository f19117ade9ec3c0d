namespace Sablecrest.Engine.Animation;

/// <summary>One state playing on a layer: its index and its normalised time, which counts up through loops.</summary>
internal struct StatePlayback
{
    public int State;
    public float Time;
    public float Length;

    /// <summary>Not yet advanced: marks at its very start are still ahead.</summary>
    public bool Fresh;

    public static StatePlayback Start(int state, float normalizedTime) => new() { State = state, Time = normalizedTime, Fresh = true };
}
