using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>Sets the target's uniform scale from <see cref="growCurve"/>, without fading.</summary>
public class UITransitionScale : UITransition
{
    /// <summary>Scale over progress.</summary>
    public AnimationCurve growCurve = new();

    /// <inheritdoc/>
    public override void StartTransition(int direction, Callback? callback, RectTransform? targetTransform)
    {
        ApplyScale(targetTransform, growCurve.Evaluate(direction == 1 ? 0f : 1f));
        StartPlain(direction, callback, targetTransform);
    }

    /// <inheritdoc/>
    public override void DoTransition(float f, int direction) => ApplyScale(targetTransform, growCurve.Evaluate(f));
}
