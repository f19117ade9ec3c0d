/*
 * Opens on RequestMenuLocation and shows the text and picture of the location at locationIndex,
 * which the next and previous buttons move round the list. Play passes that location's scene index
 * on through RequestMenuDownloading; going back raises RequestMenuWeapon instead. Both then hide
 * this screen.
 */
using Brindle;
using Sablecrest.Engine.UI;

namespace CorvaneShooter.UI.Menu;

/// <summary>The kit's location chooser: steps through the locations and hands the chosen one's scene to the loading screen.</summary>
public class LocationChoose : CanvasElement
{
    public Text? locationInfoText;
    public Image? locationImage;
    public LocationInfo[] locations = [];
    public int locationIndex;

    public override void Subscribe() => Events.RequestMenuLocation += Show;

    public override void Unsubscribe() => Events.RequestMenuLocation -= Show;

    public override void OnStartShowing() => UpdateLocationInfo();

    public void UpdateLocationInfo()
    {
        if (locations.Length == 0)
            return;
        // Needs locationIndex inside the array; Step keeps it there, but a value set from
        // elsewhere is not checked.
        var location = locations[locationIndex];
        if (locationInfoText is not null)
            locationInfoText.Content = location.info;
        if (locationImage is not null)
            locationImage.Sprite = location.image;
    }

    public void OnNext() => Step(1);

    public void OnPrevious() => Step(-1);

    public void OnPlay()
    {
        if (locations.Length == 0)
            return;
        Events.MenuClickSound.Call();
        Events.RequestMenuDownloading.Call(locations[locationIndex].sceneIndex);
        Hide();
    }

    protected override void Update() => BackOnEscape(OnBack);

    public void OnBack()
    {
        Events.MenuClickSound.Call();
        Events.RequestMenuWeapon.Call();
        Hide();
    }

    private void Step(int direction)
    {
        if (locations.Length == 0)
            return;
        // Adding the length keeps the remainder from going negative: with 3 locations, back from 0
        // gives (0 - 1 + 3) % 3 = 2, and forward from 2 gives 6 % 3 = 0.
        locationIndex = (locationIndex + direction + locations.Length) % locations.Length;
        UpdateLocationInfo();
        Events.MenuClickSound.Call();
    }
}
