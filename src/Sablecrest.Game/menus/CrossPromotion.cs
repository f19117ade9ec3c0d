using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>One cross-promotion of the menu: the address a click opens and the picture on the icon.</summary>
public class CrossPromotion
{
    public string link = "";

    public Sprite? image;
}
