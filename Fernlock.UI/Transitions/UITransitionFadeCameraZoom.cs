using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// A fade that also zooms the main camera: its field of view runs from <see cref="fovOffset"/> below the value it had
/// at the start up to that value by <see cref="fovCurve"/>. The field of view is not restored at the end; the next run
/// starts from whatever the camera has then.
/// </summary>
public class UITransitionFadeCameraZoom : UITransitionFade
{
    /// <summary>Field-of-view factor over progress.</summary>
    public AnimationCurve fovCurve = new();

    /// <summary>Degrees below the start value at progress 0.</summary>
    public int fovOffset = 10;

    /// <summary>The camera's vertical field of view when the run started.</summary>
    [NonSerialized]
    public float defaultFov;

    /// <summary>The camera the run zooms.</summary>
    [NonSerialized]
    public Camera? cameraToAffect;

    /// <inheritdoc/>
    public override void StartTransition(int direction, Callback? callback, RectTransform? targetTransform)
    {
        base.StartTransition(direction, callback, targetTransform);
        cameraToAffect = Camera.main;
        if (cameraToAffect.Exists())
        {
            defaultFov = cameraToAffect.fieldOfView;
        }
    }

    /// <inheritdoc/>
    public override void DoTransition(float f, int direction)
    {
        base.DoTransition(f, direction);
        if (cameraToAffect.Exists())
        {
            cameraToAffect.fieldOfView = defaultFov - fovOffset + (fovOffset * Maths.Clamp01(fovCurve.Evaluate(f)));
        }
    }
}
