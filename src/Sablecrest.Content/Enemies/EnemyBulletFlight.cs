using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Enemies;

/// <summary>
/// Carries an enemy tracer straight ahead and removes it after its life; the bullet component on the
/// same object does the hitting.
/// </summary>
public sealed class EnemyBulletFlight : Behaviour
{
    public float Speed = 90f;

    public float LifeTime = 0.6f;

    protected override void Start() => Destroy(SceneObject, LifeTime);

    protected override void Update() => Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
}
