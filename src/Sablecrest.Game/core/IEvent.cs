using Sablecrest.Engine.Diagnostics;

namespace Brindle;

/// <summary>The base of every event: a name, and the report of a duplicate subscription.</summary>
public abstract class IEvent(string name)
{
    public const string DuplicateSubscriptionMessage = "Event duplicate subscription detected: ";

    /// <summary>The event's name; for the registry's events, the name of its field.</summary>
    public readonly string name = name;

    /// <summary>Logs a duplicate subscription as an error report; nothing reaches the caller.</summary>
    public void ThrowSubscribeException() =>
        Log.Exception(new InvalidOperationException(DuplicateSubscriptionMessage + name));

    public override string ToString() => name;
}
