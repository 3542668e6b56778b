using System.Numerics;

namespace Platform.UI;

/// <summary>One hit of a pointer ray cast: the object and graphic hit, its layer, and its place in drawing order.</summary>
public struct RaycastResult
{
    /// <summary>The object hit.</summary>
    public SceneObject sceneObject;

    /// <summary>The graphic hit.</summary>
    public Graphic graphic;

    /// <summary>The hit object's layer (the "UI" layer is 5).</summary>
    public readonly int layer => sceneObject.layer;

    /// <summary>The canvas's sorting order.</summary>
    public int sortingOrder;

    /// <summary>The graphic's index in its canvas's drawing order (higher is drawn later, on top).</summary>
    public int depth;

    /// <summary>The screen point cast.</summary>
    public Vector2 screenPosition;
}
