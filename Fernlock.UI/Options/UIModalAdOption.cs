using Fernlock.Core;
using Platform;

namespace Fernlock.UI;

/// <summary>
/// An option marked with the ad icon. The desktop has no advertisement service, so a use counts as a watched
/// advertisement at once: the click runs the success callback straight away (the reward is granted).
/// </summary>
public class UIModalAdOption : ModalOption
{
    /// <summary>Whether the advertisement would be a rewarded one; nothing reads it.</summary>
    public bool isRewardedAd;

    /// <summary>An ad option labelled <paramref name="discription"/> whose use runs <paramref name="callback"/>.</summary>
    public static UIModalAdOption New(string? discription, Callback? callback)
    {
        var option = CreateInstance<UIModalAdOption>();
        option.SetDiscription(discription);
        option.onSucessCallback = callback;
        option.SetClickAction(option.AdClick);
        return option;
    }

    /// <summary>Marks the advertisement rewarded.</summary>
    public UIModalAdOption SetRewardAd()
    {
        isRewardedAd = true;
        return this;
    }

    /// <summary>Marks the advertisement interstitial.</summary>
    public UIModalAdOption SetInterstitialAd()
    {
        isRewardedAd = false;
        return this;
    }

    /// <summary>True: with no advertisement to show, every use succeeds.</summary>
    public override bool UseOption() => true;

    /// <summary>The click: with no advertisement service the advertisement counts as watched, so the reward follows at once.</summary>
    protected void AdClick()
    {
        if (CanUseOption() && UseOption())
        {
            onSucessCallback?.Invoke();
        }
    }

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
            iconImage.transform.SetAsFirstSibling();
            iconImage.enabled = true;
            iconImage.sprite = UIManager.defaults?.adIcon;
            iconImage.sceneObject.SetActive(GameplayObject.ShouldDisplayAds());
        }

        return this;
    }
}
