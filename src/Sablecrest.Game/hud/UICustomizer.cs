/*
 * Ties two sliders to one selected UIDrag and handles save, reset and scene loading for the layout
 * screen. Start gathers the child controls; a touched control puts itself in iDrag, and dragging
 * it sends its values here through SetButtonData. SetSize and SetTrans carry slider values the
 * other way, to the selected control. Storing and placing a layout is left to the controls
 * themselves.
 */
using System.Collections;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The layout editor: the control last touched takes the size and opacity sliders; save stores every
/// control's layout, reset puts them all back to their defaults on screen (saving stores that too).
/// </summary>
public class UICustomizer : Behaviour
{
    public const string SavedMessage = "Done!";
    public const string ResetMessage = "Reset UI!";

    /// <summary>Real seconds the confirmation stays.</summary>
    public const float ConfirmationTime = 0.5f;

    public SceneObject? donePanel;
    public Text? msgPanel;
    public SceneObject? loadinPanel;
    public Slider? buttonSizeSlider;
    public Slider? buttonTransparacnySlider;
    /// <summary>
    /// Null until a control is touched; until then SetSize and SetTrans do nothing.
    /// </summary>
    public UIDrag? iDrag;
    public UIDrag[] uIDrags = [];

    protected override void Start()
    {
        if (AdManager.instance is { } ads)
        {
            ads.HideLevelSelectionBanner();
            ads.HideLoadingBanner();
            ads.HideGameplayBanner();
        }

        loadinPanel?.SetActive(false);
        // Collected once, so a control added under this object later is neither saved nor reset.
        var found = new List<UIDrag>();
        SceneObject.GetComponentsInChildren(found);
        uIDrags = [.. found];
    }

    public void SetButtonData(float size, float trans)
    {
        // Setting without notifying keeps this update from coming back as a slider change and
        // being applied to the control again.
        buttonSizeSlider?.SetValueWithoutNotify(size);
        buttonTransparacnySlider?.SetValueWithoutNotify(trans);
    }

    /// <summary>
    /// The control takes both values together, so the unchanged one is read from its own slider, or
    /// is 1 when that slider is missing.
    /// </summary>
    public void SetSize(float sizeValue) => iDrag?.SetSizeAndTransparacny(sizeValue, buttonTransparacnySlider?.Value ?? 1f);

    public void SetTrans(float transValue) => iDrag?.SetSizeAndTransparacny(buttonSizeSlider?.Value ?? 1f, transValue);

    public void SaveData()
    {
        foreach (var control in uIDrags)
            control.SaveData();
        Confirm(SavedMessage);
    }

    public void ResetData()
    {
        foreach (var control in uIDrags)
            control.ResetUI();
        Confirm(ResetMessage);
    }

    public void LoadScene(string name)
    {
        loadinPanel?.SetActive(true);
        if (SceneManager.LoadSceneAsync(name) is null)
            Engine.Diagnostics.Log.Error($"UICustomizer: no scene named \"{name}\".");
    }

    private void Confirm(string message)
    {
        if (msgPanel is not null)
            msgPanel.Content = message;
        StartRoutine(ShowConfirmation(ConfirmationTime));
    }

    private IEnumerator ShowConfirmation(float seconds)
    {
        donePanel?.SetActive(true);
        // Waits in real time, so a stopped or slowed game clock does not hold the panel open.
        yield return new WaitForSecondsRealtime(seconds);
        donePanel?.SetActive(false);
    }
}
