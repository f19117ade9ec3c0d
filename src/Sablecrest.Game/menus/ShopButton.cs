/*
 * Sets up a freshly cloned shop button, using its object name to carry the list index to the click
 * handler.
 */
using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>Dresses one cloned shop button (weapon or skin): its index name, picture, caption, lock and click.</summary>
public static class ShopButton
{
    public static void Dress(SceneObject clone, int index, Sprite? picture, string caption, bool owned, Action<SceneObject> clicked)
    {
        clone.SetActive(true);
        clone.Name = index.ToString(CultureInfo.InvariantCulture);
        if (clone.Transform.Find("icon")?.SceneObject.GetComponent<Image>() is { } image)
            image.Sprite = picture;
        if (clone.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } label)
            label.Content = caption;
        // Attached whether or not the item is owned, so the handler must deal with locked items
        // itself. Dressing a clone twice would add a second listener.
        clone.GetComponent<Button>()?.OnClick.AddListener(() => clicked(clone));
        clone.Transform.Find("lock")?.SceneObject.SetActive(!owned);
    }
}
