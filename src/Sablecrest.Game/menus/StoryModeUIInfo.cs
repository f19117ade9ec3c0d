using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>One story card: its title, the text on its lock and its open and closed pictures.</summary>
public class StoryModeUIInfo
{
    public string title = "";
    public string discription = "";
    public Sprite? levelImage;
    public Sprite? lockLevleImage;
}
