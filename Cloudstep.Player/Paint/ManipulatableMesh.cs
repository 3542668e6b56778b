using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Cloudstep.Player.Paint;

/// <summary>
/// A paint patch. Its mask camera draws into a render texture that the patch's material reads as "Manipulator", so
/// paint vanishes where the racers' scrapers have passed; only the patches of the player's platform are drawn.
/// Start: create the mask, hide, subscribe to the player's level changes, apply level 0. Destroy: unsubscribe and
/// release the mask.
/// </summary>
public sealed class ManipulatableMesh : SceneBehaviour, ITriggerListener
{
    /// <summary>Camera whose output is the patch's paint mask; set in the scene.</summary>
    public Camera? renderCamera;

    /// <summary>The mask, created at start and owned by the patch.</summary>
    public RenderTexture? renderTexture;

    /// <summary>Mask height in texels.</summary>
    public int height = 1020;

    /// <summary>Mask width in texels.</summary>
    public int width = 1020;

    /// <summary>Regions of the patch (local space) where AI racers pick the points they walk to.</summary>
    public Bounds[] areas = [];

    private MeshRenderer? patchRenderer;
    private Collider? patchCollider;
    private bool subscribed;

    /// <summary>Whether the patch (renderer and mask camera) is drawn now.</summary>
    public bool isShown => patchRenderer is { enabled: true };

    /// <inheritdoc/>
    protected override void Awake()
    {
        patchRenderer = GetComponent<MeshRenderer>();
        patchCollider = GetComponent<Collider>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (renderCamera.Exists())
        {
            renderTexture = new RenderTexture(width, height, 1) { name = name + " mask" };

            // The mask starts full of paint: the first draw clears it white, later draws only add the scrapes.
            renderCamera.clearFlags = CameraClearFlags.SolidColor;
            renderCamera.backgroundColor = Color.white;
            renderCamera.targetTexture = renderTexture;
            patchRenderer?.material.SetTexture(Material.Manipulator, renderTexture);
        }

        SetShown(false);
        PlayerController.OnPlayerChangeLevels.AddListener(ApplyLevel);
        subscribed = true;
        ApplyLevel(0);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (renderCamera.Exists() && renderTexture is { framesDrawn: > 0 } && renderCamera.clearFlags != CameraClearFlags.Nothing)
        {
            renderCamera.clearFlags = CameraClearFlags.Nothing;
        }
    }

    /// <summary>Shows the patch when it belongs to platform <paramref name="level"/> of the built level, hides it otherwise.</summary>
    public void ApplyLevel(int level)
    {
        // A listener of the player's level changes: a failure here must not keep the other patches from switching.
        try
        {
            SetShown(BelongsTo(level));
        }
        catch (Exception e)
        {
            Log.Error($"[ManipulatableMesh] '{name}' could not follow the player to level {level}: {e.Message}");
        }
    }

    private bool BelongsTo(int level)
    {
        var manager = SceneObject.FindFirstObjectByType<LevelManager>();
        var shown = false;
        if (manager is not null && level >= 0 && level < manager.platforms.Count)
        {
            var meshes = manager.platforms[level].manipulatableMeshes;
            for (var i = 0; i < meshes.Length; i++)
            {
                shown |= ReferenceEquals(meshes[i], this);
            }
        }

        return shown;
    }

    /// <inheritdoc/>
    public void OnTriggerEnter(Collider other)
    {
    }

    /// <inheritdoc/>
    public void OnTriggerExit(Collider other)
    {
        // The player's own exit notice may not arrive (its controller can be disabled or switched to trigger mode
        // mid-overlap), so the patch tells it too.
        if (patchCollider is not null && other.GetComponentInParent<PlayerController>() is { } player)
        {
            player.HandleTriggerExit(patchCollider);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (subscribed)
        {
            PlayerController.OnPlayerChangeLevels.RemoveListener(ApplyLevel);
            subscribed = false;
        }

        if (renderCamera.Exists() && ReferenceEquals(renderCamera.targetTexture, renderTexture))
        {
            renderCamera.targetTexture = null;
        }

        renderTexture?.Release();
        renderTexture = null;
    }

    private void SetShown(bool shown)
    {
        if (patchRenderer is not null)
        {
            patchRenderer.enabled = shown;
        }

        if (renderCamera.Exists())
        {
            renderCamera.enabled = shown;
        }
    }
}
