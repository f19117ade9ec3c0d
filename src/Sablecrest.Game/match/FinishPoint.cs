using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest;

/// <summary>The finish line of a driving level: a car crossing it wins.</summary>
public class FinishPoint : Behaviour
{
    public const string CarTag = "car";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(CarTag))
            UIManager.instance?.GameWin();
    }
}
