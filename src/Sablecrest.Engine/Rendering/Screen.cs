using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Rendering;

/// <summary>The current world's screen size in pixels.</summary>
public static class Screen
{
    public static int Width => (int)World.Current.ScreenSize.X;

    public static int Height => (int)World.Current.ScreenSize.Y;
}
