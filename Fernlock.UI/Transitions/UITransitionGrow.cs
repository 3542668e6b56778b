/*
 * Scales and fades a target together: StartTransition applies the pose of the run's first progress
 * value before starting it, and DoTransition applies later ones.
 */
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>A fade that also sets the target's uniform scale from <see cref="growCurve"/>.</summary>
public class UITransitionGrow : UITransitionFade
{
    /// <summary>Scale over progress.</summary>
    public AnimationCurve growCurve = new();

    /// <inheritdoc/>
    public override void StartTransition(int direction, Callback? callback, RectTransform? targetTransform)
    {
        // UIWidget.Hide passes 1 to show, 0 to hide, so a hide begins at progress 1.
        var start = direction == 1 ? 0f : 1f;
        ApplyScale(targetTransform, growCurve.Evaluate(start));
        PrepareFade(direction == 1, targetTransform, start);
        StartPlain(direction, callback, targetTransform);
    }

    /// <inheritdoc/>
    public override void DoTransition(float f, int direction)
    {
        // Passed on unclamped, so a curve may overshoot 1.
        ApplyScale(targetTransform, growCurve.Evaluate(f));
        if (targetTransform.Exists())
        {
            ApplyAlpha(f);
        }
    }
}
