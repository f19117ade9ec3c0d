using Sablecrest.Engine.Core;
using Sablecrest.Engine.Platform;

namespace CorvaneShooter;

/// <summary>Sets the application's target frame rate when its scene starts.</summary>
public class DesiredFrameRate : Behaviour
{
    public int frameRate = 60;

    protected override void Awake() => Application.TargetFrameRate = frameRate;
}
