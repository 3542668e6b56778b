using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>Enters from 500 units left of the original position and leaves 500 units to its right, along <see cref="curve"/> (not clamped).</summary>
public class UITransitionMovealong : UITransition
{
    /// <summary>How far off the original position a run starts.</summary>
    public const float Distance = 500f;

    /// <summary>Position factor over progress.</summary>
    public AnimationCurve curve = new();

    /// <summary>The original position; none until first needed, then kept for the transition's life.</summary>
    [NonSerialized]
    public StartData? startData;

    /// <summary>Where the current run's progress 0 lies.</summary>
    [NonSerialized]
    public Vector2 startPosition;

    /// <summary>Where the current run's progress 1 lies (the original position).</summary>
    [NonSerialized]
    public Vector2 targetPosition;

    /// <inheritdoc/>
    public override void StartTransition(int direction, Callback? callback, RectTransform? targetTransform)
    {
        if (targetTransform.Exists())
        {
            startData ??= new StartData { originalPosition = targetTransform.anchoredPosition };
            var original = startData.originalPosition;
            startPosition = direction == 1 ? original - new Vector2(Distance, 0f) : original + new Vector2(Distance, 0f);
            targetPosition = original;
        }

        StartPlain(direction, callback, targetTransform);
    }

    /// <inheritdoc/>
    public override void DoTransition(float f, int direction)
    {
        if (targetTransform.Exists())
        {
            targetTransform.anchoredPosition = startPosition + ((targetPosition - startPosition) * curve.Evaluate(f));
        }
    }

    /// <summary>The original position of a move along.</summary>
    [Serializable]
    public class StartData
    {
        /// <summary>The original position.</summary>
        public Vector2 originalPosition;
    }
}
