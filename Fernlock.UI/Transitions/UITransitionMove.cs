using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// Slides the target between its home position (its anchored position at the first run, or as set) and its position
/// at the start of the run plus the offset <see cref="amount"/> × <see cref="direction"/>. The tween runs from 1 to 0
/// for a show and from 0 to 1 for a hide, so a show slides in from the offset to home and a hide slides out from home;
/// after a hide the next show starts from home plus twice the offset.
/// </summary>
public class UITransitionMove : UITransition
{
    /// <summary>The offset's direction.</summary>
    public new Vector2 direction;

    /// <summary>The offset's length in UI units.</summary>
    public float amount = 75f;

    /// <summary>Position factor over progress; empty evaluates to 0.</summary>
    public AnimationCurve curve = new();

    /// <summary>The home position; none until first needed, then kept for the transition's life.</summary>
    [NonSerialized]
    public StartpositionData? startpositionData;

    /// <summary>Where the current run's progress 0 lies (home).</summary>
    [NonSerialized]
    public Vector2 startPosition;

    /// <summary>Where the current run's progress 1 lies.</summary>
    [NonSerialized]
    public Vector2 targetPosition;

    /// <summary>A move along <paramref name="direction"/>: 75 units over 0.7 s.</summary>
    public static UITransitionMove New(Vector2 direction)
    {
        var move = CreateInstance<UITransitionMove>();
        move.direction = direction;
        return move;
    }

    /// <summary>Sets the home position explicitly.</summary>
    public void SetStartPosition(Vector2 pos) => startpositionData = new StartpositionData { startPosition = pos };

    /// <inheritdoc/>
    public override void StartTransition(int direction, Callback? callback, RectTransform? targetTransform)
    {
        if (targetTransform.Exists())
        {
            startpositionData ??= new StartpositionData { startPosition = targetTransform.anchoredPosition };
            startPosition = startpositionData.startPosition;
            targetPosition = targetTransform.anchoredPosition + (amount * this.direction);
        }

        StartPlain(direction, callback, targetTransform);
    }

    /// <inheritdoc/>
    public override void DoTransition(float f, int direction)
    {
        if (targetTransform.Exists())
        {
            targetTransform.anchoredPosition = startPosition + ((targetPosition - startPosition) * Maths.Clamp01(curve.Evaluate(f)));
        }
    }

    /// <inheritdoc/>
    protected override (float From, float To) TweenRange(bool show) => show ? (1f, 0f) : (0f, 1f);

    /// <summary>The home position of a move.</summary>
    [Serializable]
    public class StartpositionData
    {
        /// <summary>The home position.</summary>
        public Vector2 startPosition;
    }
}
