namespace Brindle;

/// <summary>An element the object pools hand out and take back instead of cloning and destroying it.</summary>
public class PoolableElement : Base
{
    public virtual void Subscribe() { }

    public virtual void Unsubscribe() { }

    public virtual void OnRetrieved() { }

    public virtual void OnReturned() { }
}
