using System.Numerics;
using Fernlock.Audio;
using Fernlock.UI;
using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// Celebrates a freshly unlocked item: turns the dialog's background without end, shows the item through its
/// category's renderer (or its own), writes its name into "objectText" and plays the unlock sound. Its destruction
/// raises <see cref="DestroyEvent"/>, on which open lists refresh.
/// </summary>
public class UnlockableShowcaseContent : UIModalContent
{
    /// <summary>Raised whenever a showcase content is destroyed; created once, never replaced.</summary>
    public static readonly FernlockEvent DestroyEvent = new();

    private Unlockable? unlockable;
    private Tween? backgroundTurn;

    [ResetStatics]
    private static void ResetStatics() => DestroyEvent.RemoveAllListeners();

    /// <summary>A new showcase of <paramref name="unlockable"/>.</summary>
    public static UnlockableShowcaseContent New(Unlockable unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        var content = CreateInstance<UnlockableShowcaseContent>();
        content.unlockable = unlockable;
        return content;
    }

    /// <summary>The floating loop of a showcase image: its anchored y moves between y − 4 and y + 4, a second each way, until it is gone.</summary>
    public static void AnimateRect(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.transform is not RectTransform rect)
        {
            return;
        }

        var y = rect.anchoredPosition.Y;
        Float(rect, y - 4f, y + 4f);
    }

    /// <inheritdoc/>
    public override UIModalContent Instantiate(Transform? parent)
    {
        base.Instantiate(parent);
        if (this.parent?.rectTransform is { childCount: > 0 } dialogRect)
        {
            TurnBackground(dialogRect.GetChild(0));
        }

        var display = new SceneObject("Unlockable Display", typeof(RectTransform));
        display.layer = Layers.NameToLayer("UI");
        display.transform.SetParent(parent, worldPositionStays: false);
        display.transform.localScale = new Vector3(1.3f);

        // Without a template of its own the display is the content's object, so it goes when the content goes.
        instance ??= display;
        if (unlockable is not null)
        {
            var renderer = unlockable.GetCategory() is { } category ? category.categoryRenderer : unlockable.unlockableRenderer;
            renderer?.SetupShowcase(display.transform, unlockable, true);
            if (this.parent?.instance?.GetComponent<UIIndexer>()?.ForceIndex().Get<UIText>("objectText") is { } label)
            {
                label.text = unlockable.GetName();
            }

            UnlockablesManager.Instance?.unlockSoundEffect?.Play(SoundType.SFX);
        }

        return this;
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        backgroundTurn?.Kill();
        backgroundTurn = null;
        DestroyEvent.Invoke();
        base.Destroy();
    }

    private static void Float(RectTransform rect, float low, float high)
    {
        if (!rect.Exists())
        {
            return;
        }

        Tweens.Float(0f, 1f, 1f, t => SetY(rect, low + ((high - low) * t))).OnComplete(() =>
        {
            if (rect.Exists())
            {
                Tweens.Float(0f, 1f, 1f, t => SetY(rect, high + ((low - high) * t))).OnComplete(() => Float(rect, low, high));
            }
        });
    }

    private static void SetY(RectTransform rect, float y)
    {
        if (rect.Exists())
        {
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y);
        }
    }

    // 0.1 degree per displayed frame, restarted every 120 s, for as long as the background exists.
    private void TurnBackground(Transform background)
    {
        backgroundTurn = Tweens.Float(0f, 1f, 120f, _ =>
        {
            if (background.Exists())
            {
                background.Rotate(0f, 0f, 0.1f);
            }
        }).OnComplete(() =>
        {
            if (background.Exists() && !IsGone)
            {
                TurnBackground(background);
            }
        });
    }
}
