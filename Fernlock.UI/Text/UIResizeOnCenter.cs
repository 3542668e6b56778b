using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Fernlock.UI;

/// <summary>Every frame scales its first child by <see cref="scaleCurve"/> of its own on-screen width (a share of the screen width).</summary>
public class UIResizeOnCenter : SceneBehaviour
{
    /// <summary>Scale by on-screen width share.</summary>
    public AnimationCurve scaleCurve = new();

    /// <summary>The four world corners, reused every frame.</summary>
    [NonSerialized]
    public Vector3[] arr = new Vector3[4];

    /// <inheritdoc/>
    protected override void Update()
    {
        if (transform is not Platform.UI.RectTransform rect || transform.childCount == 0 || Screen.width <= 0)
        {
            return;
        }

        rect.GetWorldCorners(arr);
        var s = scaleCurve.Evaluate((arr[2].X - arr[0].X) / Screen.width);
        transform.GetChild(0).localScale = new Vector3(s);
    }
}
