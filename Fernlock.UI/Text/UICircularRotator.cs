using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>A loading spinner: every physics step the image's fill grows or shrinks (turning round at 0 and 1) and the object turns clockwise.</summary>
public class UICircularRotator : SceneBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 5f;

    /// <summary>Fill per second.</summary>
    public float fillSpeed = 5f;

    /// <summary>The image on this object.</summary>
    [NonSerialized]
    public Image? image;

    /// <inheritdoc/>
    protected override void Awake() => image = GetComponent<Image>();

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (image is null)
        {
            return;
        }

        var step = fillSpeed * Time.deltaTime;
        var fill = Math.Clamp(image.fillAmount + (image.fillClockwise ? step : -step), 0f, 1f);
        image.fillAmount = fill;
        if (fill == 0f)
        {
            image.fillClockwise = true;
        }
        else if (fill == 1f)
        {
            image.fillClockwise = false;
        }

        transform.Rotate(0f, 0f, -rotationSpeed * Time.deltaTime);
    }
}
