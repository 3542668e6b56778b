using System.Numerics;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>A list of generated buttons under this object, each on the UI defaults' button background.</summary>
public class UIButtonList : SceneBehaviour
{
    /// <summary>The buttons, in adding order.</summary>
    [NonSerialized]
    public List<Button> buttons = [];

    /// <summary>
    /// Adds a button named "UIButtonListButton [n]" whose click invokes <paramref name="buttonCallback"/>. The button
    /// shows the defaults' <see cref="ApplicationUIData.buttonBackground"/>; <paramref name="buttonImage"/> is not used.
    /// </summary>
    public Button AddButtonToList(Sprite? buttonImage, Action? buttonCallback)
    {
        var obj = new SceneObject("UIButtonListButton [" + buttons.Count + "]", typeof(RectTransform));
        obj.layer = sceneObject.layer;
        obj.transform.SetParent(transform, false);
        obj.transform.localScale = Vector3.One;
        obj.AddComponent<Image>().sprite = UIManager.defaults?.buttonBackground;
        var button = obj.AddComponent<Button>();
        button.onClick.AddListener(() => buttonCallback?.Invoke());
        buttons.Add(button);
        return button;
    }
}
