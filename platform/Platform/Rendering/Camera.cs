using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A camera looking along its transform's forward axis. Screen cameras draw in ascending <see cref="depth"/>; the
/// main camera is the first enabled one on an object tagged "MainCamera", else the first enabled one.
/// </summary>
public sealed class Camera : SceneBehaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Near clip distance.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float farClipPlane = 1000f;

    /// <summary>Whether the camera projects orthographically.</summary>
    public bool orthographic;

    /// <summary>Half the vertical size of the view in units (orthographic).</summary>
    public float orthographicSize = 5f;

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>The clear colour.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Drawing order among screen cameras; lower first.</summary>
    public float depth;

    /// <summary>The layers this camera draws.</summary>
    public LayerMask cullingMask = LayerMask.Everything;

    /// <summary>
    /// The texture the camera draws into instead of the screen, or none. Texture cameras draw before screen cameras
    /// and are never the main camera.
    /// </summary>
    public RenderTexture? targetTexture;

    /// <summary>Whether the camera draws objects on a layer.</summary>
    public bool Draws(int layer) => cullingMask.Contains(layer);

    /// <summary>Whether the camera draws a renderer: enabled, on an active object, on a layer in the mask.</summary>
    public bool Draws(MeshRenderer renderer) => renderer.isActiveAndEnabled && Draws(renderer.sceneObject.layer);

    /// <summary>Width over height of what the camera draws into.</summary>
    public float aspect => targetTexture.Exists() ? targetTexture.width / (float)targetTexture.height : ScreenAspect;

    /// <summary>The main camera, or none.</summary>
    public static Camera? main
    {
        get
        {
            // An index loop: foreach over the read-only list interface would box an enumerator every frame.
            Camera? first = null;
            var cameras = RenderRegistry.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.targetTexture.Exists())
                {
                    continue;
                }

                if (camera.sceneObject.tag == MainCameraTag)
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    /// <summary>The enabled cameras.</summary>
    public static IReadOnlyList<Camera> allCameras => RenderRegistry.Cameras;

    /// <summary>
    /// Fills <paramref name="order"/> with the enabled cameras in drawing order: those with a target texture first,
    /// then the screen cameras; each group by ascending depth, ties in the order they were enabled.
    /// </summary>
    public static void GetDrawOrder(List<Camera> order)
    {
        ArgumentNullException.ThrowIfNull(order);
        order.Clear();
        var cameras = RenderRegistry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            // Insertion sort: a handful of cameras, stable, and no comparison delegate to allocate.
            var camera = cameras[i];
            var at = order.Count;
            while (at > 0 && DrawsAfter(order[at - 1], camera))
            {
                at--;
            }

            order.Insert(at, camera);
        }
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        var aScreen = !a.targetTexture.Exists();
        var bScreen = !b.targetTexture.Exists();
        return aScreen != bScreen ? aScreen : a.depth > b.depth;
    }

    /// <summary>Width over height of the screen.</summary>
    public static float ScreenAspect => Screen.width / (float)Screen.height;

    /// <summary>
    /// The view matrix in the engine's left-handed world (row vectors): world point · view = camera-space point
    /// with +Z ahead, +Y up, +X right.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = transform;
            var world = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>A world point in screen pixels (origin bottom left) with the distance ahead of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var p = Vector3.Transform(worldPoint, ViewMatrix);
        float ndcX;
        float ndcY;
        if (orthographic)
        {
            ndcX = p.X / (orthographicSize * ScreenAspect);
            ndcY = p.Y / orthographicSize;
        }
        else
        {
            var f = 1f / MathF.Tan(fieldOfView * 0.5f * Maths.Deg2Rad);
            var z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            ndcX = p.X * f / (ScreenAspect * z);
            ndcY = p.Y * f / z;
        }

        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, p.Z);
    }

    /// <summary>The world ray through a screen pixel (origin bottom left), as origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var ndcX = (screenPoint.X / Screen.width * 2f) - 1f;
        var ndcY = (screenPoint.Y / Screen.height * 2f) - 1f;
        var t = transform;
        if (orthographic)
        {
            var origin = t.position + (t.right * ndcX * orthographicSize * ScreenAspect) + (t.up * ndcY * orthographicSize);
            return (origin, t.forward);
        }

        var tan = MathF.Tan(fieldOfView * 0.5f * Maths.Deg2Rad);
        var local = new Vector3(ndcX * tan * ScreenAspect, ndcY * tan, 1f);
        return (t.position, Vector3.Normalize(t.TransformDirection(local)));
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderRegistry.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
