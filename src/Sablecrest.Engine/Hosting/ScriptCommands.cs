using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Input;

namespace Sablecrest.Engine.Hosting;

/// <summary>
/// What hosts do with the non-input lines of an input script. Pointer actions on named UI elements
/// go to whatever handler the user interface registers; screenshots are the host's to take.
/// </summary>
public static class ScriptCommands
{
    /// <summary>Handles a command; a screenshot request comes back as its name for the host.</summary>
    public static bool TryHandle(World world, ScriptCommand command, out string? screenshotName)
    {
        screenshotName = null;
        switch (command.Action)
        {
            case ScriptAction.Quit:
                world.RequestQuit();
                return true;
            case ScriptAction.Screenshot:
                screenshotName = command.Argument.Length > 0 ? command.Argument : $"frame-{world.Clock.FrameCount}";
                return true;
            default:
                var handlers = world.Feature<ScriptCommandHandlers>();
                if (handlers.TryHandle(command))
                    return true;
                Log.Warning($"Script line {command.Line}: nothing here handles '{command}'.");
                return false;
        }
    }

    /// <summary>Keeps letters, digits, dashes and underscores of a name, so it is safe as a file name.</summary>
    public static string SafeFileName(string name)
    {
        var safe = new string(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        return safe.Length == 0 ? "screenshot" : safe;
    }
}
