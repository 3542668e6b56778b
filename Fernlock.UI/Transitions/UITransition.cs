using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// Animates one widget's created object in (show) or out (hide) with one value tween of a progress f in [0, 1]. A
/// run: <see cref="StartTransition"/> completes any running tween, locks the target's controls, starts the tween and
/// activates the target; every tween update calls <see cref="DoTransition"/>; the end calls <see cref="OnComplete"/>,
/// which unlocks the controls, runs the caller's callback and raises <see cref="OnCompleteEvent"/>. The plain
/// transition toggles the target's active flag.
/// </summary>
public class UITransition : ConfigAsset
{
    /// <summary>Raised after every completion step; its listeners are then all removed.</summary>
    public readonly FernlockEvent OnCompleteEvent = new();

    /// <summary>Tween length in seconds.</summary>
    public float duration = 0.7f;

    /// <summary>The running or last tween.</summary>
    [NonSerialized]
    protected Tweener? tweener;

    /// <summary>The target of the current run.</summary>
    [NonSerialized]
    protected RectTransform? targetTransform;

    /// <summary>The callback of the current run.</summary>
    [NonSerialized]
    protected Callback? onComplete;

    /// <summary>Controls that were already non-interactable when the run started; they stay so after it.</summary>
    [NonSerialized]
    protected List<Selectable> dontResetSelectables = [];

    private readonly List<Selectable> selectables = [];
    private TweenSetter<float>? step;
    private TweenCallback? complete;
    private int runDirection;

    /// <summary>True while the current or last run shows the target, false for a hide.</summary>
    public bool direction { get; private set; }

    /// <summary>Whether the tween exists, is alive and is playing.</summary>
    public bool isTweening => tweener is not null && tweener.IsActive() && tweener.IsPlaying();

    /// <summary>A plain transition of 0.05 s: an almost instant toggle.</summary>
    public static UITransition New()
    {
        var plain = CreateInstance<UITransition>();
        plain.duration = 0.05f;
        return plain;
    }

    /// <summary>Starts a show (<paramref name="direction"/> 1) or a hide (0) of <paramref name="targetTransform"/>; <paramref name="callback"/> may be none.</summary>
    public virtual void StartTransition(int direction, Callback? callback, RectTransform? targetTransform) =>
        StartPlain(direction, callback, targetTransform);

    /// <summary>The plain start that every type ends its own start with: stop, lock, tween, activate.</summary>
    protected void StartPlain(int direction, Callback? callback, RectTransform? targetTransform)
    {
        Stop();
        onComplete = callback;
        this.targetTransform = targetTransform;
        this.direction = direction == 1;
        runDirection = direction == 1 ? 1 : 0;
        BlockInput(true);
        var (from, to) = TweenRange(this.direction);
        step ??= value => DoTransition(value, runDirection);
        complete ??= OnComplete;
        tweener = Tweens.Float(from, to, duration, step).OnComplete(complete);
        if (targetTransform.Exists())
        {
            targetTransform.sceneObject.SetActive(true);
        }
    }

    /// <summary>One step of the run at progress <paramref name="f"/>; the plain transition sets the target's active flag.</summary>
    public virtual void DoTransition(float f, int direction)
    {
        if (targetTransform.Exists())
        {
            targetTransform.sceneObject.SetActive(direction == 1);
        }
    }

    /// <summary>The completion step: unlocks the controls, runs the callback, raises and clears <see cref="OnCompleteEvent"/>.</summary>
    public virtual void OnComplete()
    {
        BlockInput(false);
        onComplete?.Invoke();
        OnCompleteEvent.Invoke();
        OnCompleteEvent.RemoveAllListeners();
    }

    /// <summary>Completes the running tween at once (its completion step runs).</summary>
    public virtual void Stop()
    {
        if (tweener is not null && tweener.IsActive())
        {
            tweener.Complete();
        }
    }

    /// <summary>
    /// Turns the running tween around: it goes back toward where it came from and, at rest at either end, runs the
    /// completion step once with <paramref name="onComplete"/>. Without a live tween nothing happens.
    /// </summary>
    public void Revert(Callback? onComplete)
    {
        if (tweener is null || !tweener.IsActive())
        {
            return;
        }

        tweener.SetCompleteOnPause(true);
        this.onComplete = onComplete;
        direction = !direction;
        if (tweener.IsBackwards())
        {
            tweener.PlayForward();
        }
        else
        {
            tweener.SmoothRewind();
        }
    }

    /// <summary>Applies the last run's end state at once, without animation and without the completion step.</summary>
    public void RectifyTransition()
    {
        if (isTweening)
        {
            Log.Error("Recitfy called while tweening. Don't do this.");
            return;
        }

        var show = direction;
        StartTransition(show ? 1 : 0, null, targetTransform);
        tweener?.Kill();

        // The killed run never reaches its completion step, which is what unlocks the controls.
        BlockInput(false);
        DoTransition(show ? 1f : 0f, show ? 1 : 0);
    }

    /// <summary>The values the tween runs between: 0 to 1 for a show, 1 to 0 for a hide.</summary>
    protected virtual (float From, float To) TweenRange(bool show) => show ? (0f, 1f) : (1f, 0f);

    /// <summary>Sets a target's uniform scale and activates it (the grow and scale transitions' size step).</summary>
    protected static void ApplyScale(RectTransform? target, float scale)
    {
        if (target.Exists())
        {
            target.localScale = new Vector3(scale, scale, scale);
            target.sceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Locks (<paramref name="prevent"/> true) or unlocks the target's controls; a control already locked before the
    /// run stays locked after it. The whole subtree counts, inactive parts included: a plain hide has deactivated its
    /// target before the completion step unlocks it.
    /// </summary>
    private void BlockInput(bool prevent)
    {
        if (!targetTransform.Exists())
        {
            return;
        }

        selectables.Clear();
        targetTransform.sceneObject.GetComponentsInChildren(true, selectables);
        foreach (var selectable in selectables)
        {
            if (prevent && !selectable.interactable && !dontResetSelectables.Contains(selectable))
            {
                dontResetSelectables.Add(selectable);
            }
        }

        foreach (var selectable in selectables)
        {
            if (!dontResetSelectables.Contains(selectable))
            {
                selectable.interactable = !prevent;
            }
        }

        if (!prevent)
        {
            dontResetSelectables = [];
        }

        selectables.Clear();
    }
}
