/*
 * Gives a bullet its damage figure, 1 unless set otherwise.
 */
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class PlayerBullet : Behaviour
{
    public float damage = 1f;
}
