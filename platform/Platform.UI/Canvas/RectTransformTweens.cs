using System.Numerics;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>Tween shortcuts on rect transforms: the anchored position (whole or one axis) and the size delta.</summary>
public static class RectTransformTweens
{
    /// <summary>Moves the anchored position to <paramref name="endValue"/>.</summary>
    public static Tweener DOAnchorPos(this RectTransform target, Vector2 endValue, float duration) =>
        Tweens.To(() => target.anchoredPosition, v => target.anchoredPosition = v, endValue, duration).SetTarget(target);

    /// <summary>Moves the anchored position's x to <paramref name="endValue"/>, leaving y to others.</summary>
    public static Tweener DOAnchorPosX(this RectTransform target, float endValue, float duration) =>
        Tweens.To(() => target.anchoredPosition.X, x => target.anchoredPosition = new Vector2(x, target.anchoredPosition.Y), endValue, duration).SetTarget(target);

    /// <summary>Moves the anchored position's y to <paramref name="endValue"/>, leaving x to others.</summary>
    public static Tweener DOAnchorPosY(this RectTransform target, float endValue, float duration) =>
        Tweens.To(() => target.anchoredPosition.Y, y => target.anchoredPosition = new Vector2(target.anchoredPosition.X, y), endValue, duration).SetTarget(target);

    /// <summary>Changes the size delta to <paramref name="endValue"/>.</summary>
    public static Tweener DOSizeDelta(this RectTransform target, Vector2 endValue, float duration) =>
        Tweens.To(() => target.sizeDelta, v => target.sizeDelta = v, endValue, duration).SetTarget(target);
}
