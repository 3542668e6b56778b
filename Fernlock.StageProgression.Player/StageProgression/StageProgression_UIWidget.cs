using Fernlock.Core;
using Fernlock.References;
using Fernlock.UI;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.StageProgressionComponent;

/// <summary>
/// Shows the progress through the current world on a slider and the icons of the current and the next level (the
/// unknown sprite in black when there is no next level). Both are updated 0.1 s (real time) after the widget is
/// created and again 0.1 s after every stop after game over, when the count has advanced.
/// </summary>
public class StageProgression_UIWidget : UIWidget
{
    /// <summary>Delay, in real seconds, before the slider and the icons follow the count.</summary>
    public const float UpdateDelay = 0.1f;

    /// <summary>How long the slider takes to reach the new progress, in seconds.</summary>
    public const float SliderDuration = 0.7f;

    /// <summary>The slider showing the progress through the current world.</summary>
    public PrefabComponent<Slider> levelProgressSlider = new();

    /// <summary>The image showing the current level's icon.</summary>
    public PrefabComponent<Image> currentWorldIcon = new();

    /// <summary>The image showing the next level's icon.</summary>
    public PrefabComponent<Image> nextWorldIcon = new();

    /// <summary>Shown, in black, when there is no next level.</summary>
    public Sprite? unkownLevelSprite;

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        ScheduleSliderUpdate();
        ScheduleIconUpdate();
        GameplayObject.onStopAfterGameOver.AddListener(ScheduleSliderUpdate);
        GameplayObject.onStopAfterGameOver.AddListener(ScheduleIconUpdate);
        return this;
    }

    private void ScheduleSliderUpdate() => Tweens.DelayedCall(UpdateDelay, UpdateSlider, ignoreTimeScale: true);

    private void ScheduleIconUpdate() => Tweens.DelayedCall(UpdateDelay, UpdateIcons, ignoreTimeScale: true);

    private void UpdateSlider()
    {
        if (!instance.Exists() || levelProgressSlider.Reflect(instance) is not { } slider)
        {
            return;
        }

        Tweens.To(() => slider.value, v => slider.value = v, StageProgressionComponent.GetWorldProgress(), SliderDuration).SetEase(Ease.OutBounce);
    }

    private void UpdateIcons()
    {
        if (!instance.Exists())
        {
            return;
        }

        if (currentWorldIcon.Reflect(instance) is { } current)
        {
            current.sprite = StageProgressionComponent.GetLevel()?.uiImage;
        }

        if (nextWorldIcon.Reflect(instance) is not { } next)
        {
            return;
        }

        if (StageProgressionComponent.GetNextLevel() is { } nextLevel)
        {
            next.sprite = nextLevel.uiImage;
        }
        else
        {
            // Never set back: a later next level shows its icon tinted black.
            next.sprite = unkownLevelSprite;
            next.color = Color.black;
        }
    }
}
