using System.Numerics;
using Platform;

namespace Fernlock.UI;

/// <summary>An option marked with the back icon; Escape on its dialog presses it.</summary>
public class UIModalBackOption : ModalOption
{
    /// <summary>A back option labelled <paramref name="discription"/> that runs <paramref name="callback"/>.</summary>
    public static UIModalBackOption New(string? discription, Callback? callback)
    {
        // Built on the option itself rather than copied from a plain one, so the click runs this option's success
        // callback, with the hide its modal appends to it.
        var option = CreateInstance<UIModalBackOption>();
        option.Setup(discription, callback, null);
        option.color = Color.white;
        return option;
    }

    /// <inheritdoc/>
    public override bool UseOption() => true;

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (RootImage() is { } image)
        {
            image.color = UIManager.defaults?.okColor ?? Color.white;
        }

        if (iconImage is not null)
        {
            iconImage.sceneObject.SetActive(true);
            iconImage.sprite = UIManager.defaults?.backIcon;
            iconImage.transform.localScale = new Vector3(1.2f);
            iconImage.transform.SetAsFirstSibling();
        }

        return this;
    }
}
