using Sablecrest.Engine.UI;

namespace CorvaneShooter.UI.Menu;

/// <summary>One place the kit's menu can start a match in: its picture, its scene's build index and a line about it.</summary>
public sealed class LocationInfo
{
    public Sprite? image;
    public int sceneIndex;
    public string info = "";
}
