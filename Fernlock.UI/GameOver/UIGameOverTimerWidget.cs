using System.Globalization;
using Fernlock.Core;
using Fernlock.Localization;
using Fernlock.References;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The revive countdown: 10 s of game time shown as a draining ring and a number; a revive button (an ad revive,
/// or a paid one after an ad revive was used in this run); running out advances the sequence, no-thanks skips it.
/// </summary>
public class UIGameOverTimerWidget : UIModalContent
{
    /// <summary>Countdown length in seconds.</summary>
    public const float Duration = 10f;

    /// <summary>Whether an ad revive was used in this run; never cleared (until the engine is reset).</summary>
    public static bool boolHasUsedAd;

    /// <summary>The ring.</summary>
    public PrefabComponent timerImage = new();

    /// <summary>The number.</summary>
    public PrefabComponent timerText = new();

    /// <summary>The revive button's label.</summary>
    public LocalizationKey reviveKey = new();

    /// <summary>Premium price of a paid revive.</summary>
    public int costAmount = 10;

    /// <summary>Raised once when the countdown runs out.</summary>
    [NonSerialized]
    public FernlockEvent? onTimerCompleted;

    /// <summary>The revive button.</summary>
    [NonSerialized]
    public ModalOption? reviveOption;

    /// <summary>The countdown.</summary>
    [NonSerialized]
    public Tween? tweener;

    /// <summary>The pulse.</summary>
    [NonSerialized]
    public Sequence? sizeTweener;

    // The numbers the label shows, made once: the countdown's updates allocate nothing.
    private static readonly string[] Seconds = [.. Enumerable.Range(0, 11).Select(static n => n.ToString(CultureInfo.InvariantCulture))];

    private Action? skip;

    static UIGameOverTimerWidget() => Engine.AddResetHandler(static () => boolHasUsedAd = false);

    /// <inheritdoc/>
    public override void Destroy()
    {
        sizeTweener?.Kill();

        // A countdown whose page is gone must not advance the page after it.
        tweener?.Kill();
        Unsubscribe();
        base.Destroy();
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        var image = Resolve<Image>(timerImage);
        var label = Resolve<TextGraphic>(timerText);
        onTimerCompleted = new FernlockEvent();
        onTimerCompleted.AddListener(AdvanceGameOverSequence);
        var dialog = this.parent;
        dialog?.NoThanksButtonClicked.AddListener(skip ??= Skip);

        reviveOption = boolHasUsedAd
            ? UIModalPremiumOption.New(costAmount, () => Revive(false))
            : UIModalAdOption.New(LocalizationManager.GetLocalizedText(reviveKey.key), () => Revive(true)).SetRewardAd();
        if (dialog is not null)
        {
            dialog.AddOption(reviveOption, true);
            reviveOption.Hide(false, null, true);
        }

        var noColor = UIManager.defaults?.noColor ?? Color.white;
        tweener = Tweens.Float(1f, 0f, Duration, f =>
        {
            if (image.Exists())
            {
                image.fillAmount = f;
                if (f > 0.3f && f < 0.6f)
                {
                    image.color = noColor;
                }
            }

            if (label.Exists())
            {
                label.text = Seconds[Math.Clamp((int)MathF.Ceiling(10f * f), 0, 10)];
            }

            if (f < 0.05f && onTimerCompleted is { } completed)
            {
                onTimerCompleted = null;
                completed.Invoke();
            }
        }).SetUpdate(false);

        if (instance.Exists())
        {
            var t = instance.transform;
            sizeTweener = Tweens.Sequence();
            sizeTweener.Append(t.DOScale(1.2f, 0.7f)).Append(t.DOScale(0.95f, 0.7f)).SetLoops(-1);
        }

        return this;
    }

    private void Skip()
    {
        if (onTimerCompleted is not null)
        {
            tweener?.Kill();
            onTimerCompleted = null;
        }

        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (skip is not null)
        {
            parent?.NoThanksButtonClicked.RemoveListener(skip);
        }
    }

    private void Revive(bool usedAd)
    {
        tweener?.Kill();
        onTimerCompleted = null;
        if (usedAd)
        {
            boolHasUsedAd = true;
        }

        ((UIModalWidget?)parent)?.Close();
        GameplayObject.CallRetry(GameplayObject.GameState.Playing, 0f);
    }
}
