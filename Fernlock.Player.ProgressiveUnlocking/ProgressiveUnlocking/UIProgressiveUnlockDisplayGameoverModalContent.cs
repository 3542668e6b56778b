using System.Globalization;
using System.Numerics;
using Fernlock.Localization;
using Fernlock.References;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.ProgressiveUnlocking;

/// <summary>
/// The game-over page of progressive unlocking: the target item's preview behind an overlay, a bar animated from the
/// stored to the new progress and, when full, the bar's burst, the overlay uncovering the item, the item's burst and
/// "Get it" (which unlocks the item for free); otherwise "Continue". Without a target it closes itself after 0.1 s.
/// Everything the page sets up, the preview included, goes when the page goes.
/// </summary>
public class UIProgressiveUnlockDisplayGameoverModalContent : UIModalContent
{
    /// <summary>The filled image over the preview: 1 hides the item, 0 reveals it.</summary>
    public PrefabComponent overlayImag = new();

    /// <summary>The rectangle the item's preview is shown in.</summary>
    public PrefabComponent display = new();

    /// <summary>Played when the item is revealed.</summary>
    public PrefabComponent particle = new();

    /// <summary>Played when the bar is full.</summary>
    public PrefabComponent progressbarParticle = new();

    /// <summary>The progress bar (0 … 1).</summary>
    public PrefabComponent progressBar = new();

    /// <summary>The percentage label.</summary>
    public PrefabComponent progressBarText = new();

    [NonSerialized]
    private Unlockable? targetUnlockable;

    [NonSerialized]
    private Sequence? sequence;

    /// <summary>The percentage text of a progress: ⌈f × 100⌉ (in single precision) followed by " %".</summary>
    public static string PercentText(float f)
    {
        var product = f * 100f;
        return ((int)MathF.Ceiling(product)).ToString(CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>The "Get it" click: unlocks the target without paying, clears the record and closes the game-over dialog.</summary>
    public void UnlockUnlockable()
    {
        targetUnlockable?.Unlock(null, null);
        ProgressiveUnlockingComponent.Instance?.UnlockedUnlockable();
        AdvanceGameOverSequence();
    }

    /// <summary>Sets the overlay's fill amount.</summary>
    public void SetImageOverlay(float f)
    {
        if (Resolve<Image>(overlayImag) is { } overlay)
        {
            overlay.fillAmount = f;
        }
    }

    /// <summary>Shows a progress on the bar and its label (and in the log).</summary>
    public void SetProgressBarProgress(float f)
    {
        Log.Info(f.ToString(CultureInfo.InvariantCulture));
        if (Resolve<Slider>(progressBar) is { } bar)
        {
            bar.value = f;
        }

        if (Resolve<UIText>(progressBarText) is { } label)
        {
            label.text = PercentText(f);
        }
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        sequence?.Kill();
        sequence = null;
        base.Destroy();
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        Resolve<ParticleSystem>(particle)?.Stop();
        Resolve<ParticleSystem>(progressbarParticle)?.Stop();
        var component = ProgressiveUnlockingComponent.Instance;
        targetUnlockable = component?.GetUnlockable();
        if (component is null || targetUnlockable is null)
        {
            Tweens.DelayedCall(0.1f, AdvanceGameOverSequence);
            return this;
        }

        var target = targetUnlockable;
        var area = Resolve<RectTransform>(display);
        if (area is not null)
        {
            var renderer = target.unlockableRenderer ?? target.GetCategory()?.categoryRenderer;
            renderer?.SetupShowcase(area, target, true);
            area.anchoredPosition = new Vector2(0f, -165f);
        }

        var from = component.OldPercentage();
        var to = component.NewPercentage();
        SetImageOverlay(1f);
        SetProgressBarProgress(from);
        sequence = Tweens.Sequence();
        sequence.Append(Tweens.Float(from, to, 1.5f, SetProgressBarProgress).SetEase(Ease.OutBounce));
        ModalOption option;
        if (to != 1f)
        {
            option = ModalOption.New(LocalizationManager.GetLocalizedText("continue_key"), AdvanceGameOverSequence, null);
        }
        else
        {
            sequence.AppendCallback(() => Resolve<ParticleSystem>(progressbarParticle)?.Emit(60));
            sequence.Append(Tweens.Float(1f, 0f, 2.5f, SetImageOverlay).SetEase(Ease.Linear));
            sequence.AppendCallback(() => Resolve<ParticleSystem>(particle)?.Emit(60));
            option = ApplicationProgressiveUnlockingData.Data?.useAds ?? true
                ? UIModalAdOption.New(LocalizationManager.GetLocalizedText("get_it_key"), UnlockUnlockable)
                : ModalOption.New(LocalizationManager.GetLocalizedText("get_it_key"), UnlockUnlockable, null);
        }

        this.parent?.AddOption(option, true);
        return this;
    }
}
