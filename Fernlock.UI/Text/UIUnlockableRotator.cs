using System.Numerics;
using Platform;

namespace Fernlock.UI;

/// <summary>Turns its parent about the parent's y axis by 24 degrees a second while keeping itself where it was: the parent's other children turn, this one stays.</summary>
public class UIUnlockableRotator : SceneBehaviour
{
    /// <summary>Where this object is held.</summary>
    public Vector3 worldPosition;

    /// <summary>How this object is held.</summary>
    public Quaternion worldRotation = Quaternion.Identity;

    /// <summary>Re-frames the preview: the parent turned to (90, 90, 90), this object in front of the parent's first child at a depth for the screen width, looking at it.</summary>
    public void Reset()
    {
        enabled = false;
        var parent = transform.parent;
        if (parent is not null)
        {
            parent.localRotation = Maths.Euler(90f, 90f, 90f);
            transform.localRotation = Quaternion.Identity;
            transform.position = parent.position;
            var local = transform.localPosition;
            transform.localPosition = new Vector3(local.X, local.Y, Math.Clamp(-3 * (Screen.width / 1080), -99, -4));
            if (parent.childCount > 0)
            {
                transform.LookAt(parent.GetChild(0));
            }
        }

        worldPosition = transform.position;
        worldRotation = transform.rotation;
        enabled = true;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        worldPosition = transform.position;
        worldRotation = transform.rotation;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (transform.parent is { } parent)
        {
            var euler = parent.eulerAngles;
            parent.eulerAngles = new Vector3(euler.X, euler.Y + (24f * Time.deltaTime), euler.Z);
        }

        transform.SetPositionAndRotation(worldPosition, worldRotation);
    }
}
