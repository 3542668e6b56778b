using System.Numerics;

namespace Platform.UI;

/// <summary>The primary pointer as the event system routes it: positions in screen pixels and the objects involved.</summary>
public sealed class PointerEventData
{
    /// <summary>Current position.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Whether the pointer is held.</summary>
    public bool pressed { get; set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool dragging { get; set; }

    /// <summary>The object that took the press (a down or click handler), or none.</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The object that takes the drag, or none.</summary>
    public SceneObject? pointerDrag { get; set; }

    /// <summary>The object under the pointer that enter and exit were sent to, or none.</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The topmost hit of the current position.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>Whether a release over the pressed object still counts as a click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Whether a handler used the event (drag handlers set it to stop the press becoming a click).</summary>
    public bool used { get; set; }
}
