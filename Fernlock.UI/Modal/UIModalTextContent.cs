using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The stock content: a text and, when <see cref="sprite"/> is set, a picture (indexer key "image", shown in its parent frame).</summary>
public class UIModalTextContent : UIModalContent
{
    /// <summary>The text shown.</summary>
    public string text = string.Empty;

    /// <summary>The picture; none hides the frame.</summary>
    public Sprite? sprite;

    /// <summary>A copy of the UI defaults' text content showing <paramref name="text"/>.</summary>
    public static UIModalTextContent New(string? text)
    {
        var content = UIManager.defaults?.textModalContent is { } template ? (UIModalTextContent)template.Copy() : CreateInstance<UIModalTextContent>();
        content.text = text ?? string.Empty;
        return content;
    }

    /// <summary>A copy of the UI defaults' text content showing <paramref name="text"/> and <paramref name="image"/>.</summary>
    public static UIModalTextContent New(string? text, Sprite? image)
    {
        var content = New(text);
        content.sprite = image;
        return content;
    }

    /// <summary>Fails: a text content is created through a modal.</summary>
    public override UIWidget Activate() => throw new NotImplementedException(ActivateError);

    /// <inheritdoc/>
    public override UIModalContent Instantiate(Transform? parent)
    {
        base.Instantiate(parent);
        if (!instance.Exists())
        {
            return this;
        }

        if (instance.GetComponentInChildren<TextGraphic>(true) is { } label)
        {
            label.text = text;
        }

        if (instance.GetComponent<UIIndexer>()?.Get<Image>("image") is { } image)
        {
            image.transform.parent?.sceneObject.SetActive(sprite is not null);
            if (sprite is not null)
            {
                image.sprite = sprite;
                image.preserveAspect = true;
            }
        }

        return this;
    }
}
