using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

public partial class RadarableObject : Behaviour
{
    /// <summary>The mark; it must carry an image.</summary>
    public Template? RadarableImageTemplate;

    public virtual void DestroyRadarableObject()
    {
    }
}
