using Sablecrest.Engine.Input;

namespace Sablecrest.Engine.Hosting;

/// <summary>Handlers other layers register (per world) for script commands such as pointer actions on UI elements.</summary>
public sealed class ScriptCommandHandlers
{
    private readonly List<Func<ScriptCommand, bool>> _handlers = [];

    /// <summary>Whether the element a wait_for line names is shown; the user interface answers it.</summary>
    public Func<string, bool>? ShownQuery { get; set; }

    /// <summary>True when shown, or when nothing here can tell (no user interface: a wait would never end).</summary>
    public bool IsShown(string path) => ShownQuery?.Invoke(path) ?? true;

    public void Add(Func<ScriptCommand, bool> handler) => _handlers.Add(handler);

    public void Remove(Func<ScriptCommand, bool> handler) => _handlers.Remove(handler);

    public bool TryHandle(ScriptCommand command)
    {
        foreach (var handler in _handlers)
        {
            if (handler(command))
                return true;
        }

        return false;
    }
}
