using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Content.Demo;

/// <summary>Drops the ball again, from somewhere else, once it has bounced to rest.</summary>
public sealed class PhysicsDemoBall : Behaviour
{
    private int _drops;

    protected override void Update()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null || !body.IsSleeping())
            return;
        _drops++;
        body.Position = new Vector3(-9f + (_drops % 3 * 2f), 6f, -3f + (_drops % 2 * 2f));
        body.Velocity = new Vector3(0.8f, 0f, 0.3f);
    }
}
