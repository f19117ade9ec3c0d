using System.Globalization;
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.App;

/// <summary>
/// Tooling for window tests: logs the main camera's heading every frame, unwrapped across turns
/// (two turns to the right read 720), with its pitch and the cursor lock. Started by <c>--trace-view</c>.
/// </summary>
public sealed class ViewTrace : IFrameSystem
{
    private float? _lastHeading;
    private double _turned;
    private long _frame;

    public FramePhase Phase => FramePhase.EndOfFrame;

    public void Run(World world)
    {
        _frame++;
        if (world.Feature<RenderScene>().MainCamera is not { } camera)
        {
            _lastHeading = null;
            return;
        }

        var forward = camera.Transform.Forward;
        var heading = Heading(forward);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * (180f / MathF.PI);
        if (_lastHeading is { } last)
            _turned += WrapDegrees(heading - last);
        else
            _turned = heading;
        _lastHeading = heading;
        var lockMode = world.Input?.CursorLockMode.ToString() ?? "None";
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"view frame={_frame} heading={_turned:0.00} pitch={pitch:0.00} cursor={lockMode} scene={world.Scenes.Active.Name}"));
    }

    private static float WrapDegrees(float angle)
    {
        angle %= 360f;
        return angle switch
        {
            > 180f => angle - 360f,
            <= -180f => angle + 360f,
            _ => angle,
        };
    }

    /// <summary>The heading in degrees about the up axis of a direction, 0 along +z.</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
}
