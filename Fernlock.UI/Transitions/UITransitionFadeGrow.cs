using Platform;
using Platform.Tweening;

namespace Fernlock.UI;

/// <summary>A fade that also grows the target from scale 0 to full size (and back) along a standard ease.</summary>
public class UITransitionFadeGrow : UITransitionFade
{
    /// <summary>The ease of the scale over progress.</summary>
    public Ease growEase = Ease.Linear;

    /// <inheritdoc/>
    public override void DoTransition(float f, int direction)
    {
        if (!targetTransform.Exists())
        {
            return;
        }

        ApplyAlpha(f);
        ApplyScale(targetTransform, Maths.Clamp01(Easing.Evaluate(growEase, f)));
    }
}
