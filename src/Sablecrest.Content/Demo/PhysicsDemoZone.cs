using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Demo;

/// <summary>A trigger that lights up while anything with a body or capsule is inside it.</summary>
public sealed class PhysicsDemoZone : Behaviour
{
    private int _inside;

    public Material? Marker { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        _inside++;
        Refresh();
    }

    protected override void OnTriggerExit(Collider other)
    {
        _inside = Math.Max(0, _inside - 1);
        Refresh();
    }

    private void Refresh()
    {
        if (Marker is not null)
            Marker.Color = _inside > 0 ? Color.FromBytes(250, 220, 60, 120) : Color.FromBytes(60, 200, 230, 70);
    }
}
