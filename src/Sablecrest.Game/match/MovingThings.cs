using System.Collections;
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

/// <summary>An object that moves or turns along <see cref="dir"/>; a scene event sets it going and may win the level.</summary>
public class MovingThings : Behaviour
{
    public Vector3 dir = Vector3.UnitZ;
    public float speed = 1f;
    public bool levelWinObject;
    public bool canrotate;
    public bool canMove;

    protected override void Update()
    {
        var step = dir * (speed * Time.DeltaTime);
        if (canMove)
            Transform.Position += step;
        if (canrotate)
            Transform.EulerAngles += step;
    }

    public void Move()
    {
        if (levelWinObject)
            UIManager.instance?.GameWin();
        StartRoutine(StartMoving());
    }

    private IEnumerator StartMoving()
    {
        yield return new WaitForSeconds(1f);
        canMove = true;
    }
}
