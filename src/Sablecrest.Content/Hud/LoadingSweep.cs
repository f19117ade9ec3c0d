using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using EngineTime = Sablecrest.Engine.Timing.Time;

namespace Sablecrest.Content.Hud;

/// <summary>A block sliding to and fro along its track in real time: the load has no progress to show, only that it is working.</summary>
public sealed class LoadingSweep : Behaviour
{
    public RectTransform? block;
    public float period = 1.6f;

    protected override void Update()
    {
        if (block is null || block.ParentRect is not { } track)
            return;
        var phase = (EngineTime.UnscaledTime % period) / period;
        var t = 0.5f - (0.5f * MathF.Cos(phase * MathF.PI * 2f));
        var travel = MathF.Max(0f, track.Rect.Width - block.Rect.Width);
        block.AnchoredPosition = new Vector2(t * travel, 0f);
    }
}
