using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>A point of a helicopter's loop and the seconds it takes to fly there.</summary>
public sealed class CheckPoint
{
    public Transform? point;
    public float moveTime = 5f;
}
