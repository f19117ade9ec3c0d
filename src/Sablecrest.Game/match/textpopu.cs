using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

/// <summary>The tutorial pop-up: the player walking in shows the panel and holds the level's enemies back until it is closed.</summary>
#pragma warning disable CS8981, IDE1006 // the level pieces know the pop-up and its button by these names
public class textpopu : Behaviour
{
    public SceneObject? popuppanel1;
    public SceneObject? eneiems;
    public SceneObject? cube;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Bomb.PlayerTag))
            return;
        popuppanel1?.SetActive(true);
        eneiems?.SetActive(false);
    }

    public void disbalepanel()
    {
        cube?.SetActive(false);
        popuppanel1?.SetActive(false);
        eneiems?.SetActive(true);
        Time.TimeScale = 1f;
    }
}
#pragma warning restore CS8981, IDE1006
