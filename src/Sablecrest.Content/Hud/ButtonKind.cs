namespace Sablecrest.Content.Hud;

/// <summary>How strongly a button asks to be pressed: the panel's main action, an ordinary one, or one that gives something up.</summary>
public enum ButtonKind
{
    Primary,
    Secondary,
    Danger,
}
