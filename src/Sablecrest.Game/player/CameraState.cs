namespace CorvaneShooter;

/// <summary>One way of moving the camera rig; the rig's owner switches between them.</summary>
public abstract class CameraState
{
    public readonly CorvaneCamera corvaneCamera;

    protected CameraState(CorvaneCamera corvaneCamera) => this.corvaneCamera = corvaneCamera;

    public virtual void OnEnter() { }

    public virtual void OnExit() { }

    public virtual void OnUpdate() { }
}
