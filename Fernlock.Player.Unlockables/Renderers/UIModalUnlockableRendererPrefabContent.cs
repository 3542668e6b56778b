using System.Numerics;
using Fernlock.References;
using Fernlock.UI;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// The renderer whose pages show turning 3D previews: each displayed item's model stands in a row under
/// "UnlockablesDisplay" far from the scene, filmed by a camera of its own into a 250 × 250 texture that a raw image on
/// its page shows. Only the cameras of a window of <see cref="pageCameraPreRender"/> pages around the current page
/// render, and none while the menu is hidden. A showcase shows one fast-spinning preview that slows down and pops in.
/// </summary>
public class UIModalUnlockableRendererPrefabContent : UIModalUnlockableRendererContent
{
    /// <summary>The name of the preview root.</summary>
    public const string UnloakcablesDisplayName = "UnlockablesDisplay";

    /// <summary>Turning speed of the list previews, degrees per second.</summary>
    public float rotateSpeed = 10f;

    /// <summary>Number of preview cameras kept active around the current page.</summary>
    public int pageCameraPreRender = 5;

    /// <summary>The preview root of this renderer copy.</summary>
    [NonSerialized]
    public Transform? prefabsParent;

    /// <summary>The preview camera created last.</summary>
    [NonSerialized]
    public Camera? camera;

    /// <summary>One preview per displayed item, in display order.</summary>
    [NonSerialized]
    public OrderedDictionary<Unlockable, SceneObject> prefabsForUnlockables = [];

    /// <summary>One camera per displayed item, in page order.</summary>
    [NonSerialized]
    public List<Camera> camerasForUnlockables = [];

    /// <summary>Turning speed of the showcase preview, degrees per second; animated during a showcase, shared by the template's showcases.</summary>
    public float showcaseTargetRotation = 100f;

    private readonly List<Transform> previews = [];
    private Action? updateListener;
    private Action<int>? pageListener;
    private bool listening;
    private bool camerasSuspended;

    /// <summary>Activates exactly the cameras of the window around <paramref name="pageNumber"/> (none while the menu is hidden).</summary>
    public void EnableCameras(int pageNumber)
    {
        foreach (var each in camerasForUnlockables)
        {
            SetCameraActive(each, false);
        }

        if (camerasSuspended)
        {
            return;
        }

        var start = pageNumber - ((pageCameraPreRender - 1) / 2);
        for (var i = 0; i < pageCameraPreRender; i++)
        {
            var index = start + i;
            if (index >= 0 && index < camerasForUnlockables.Count)
            {
                SetCameraActive(camerasForUnlockables[index], true);
            }
        }
    }

    /// <summary>Every frame: turns the previews about the world Z axis; suspends the cameras while the menu is hidden and resumes them after.</summary>
    public void UpdateObjects()
    {
        var angle = rotateSpeed * Time.deltaTime;
        for (var i = 0; i < previews.Count; i++)
        {
            if (previews[i].Exists())
            {
                previews[i].Rotate(Vector3.UnitZ, angle, Space.World);
            }
        }

        var hidden = !instance.Exists() || !instance.activeInHierarchy || (parent is not null && (parent.IsHidden || !parent.instance.Exists() || !parent.instance.activeInHierarchy));
        if (hidden != camerasSuspended)
        {
            camerasSuspended = hidden;
            EnableCameras(CurrentPage);
        }
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        if (prefabsParent.Exists())
        {
            EngineObject.Destroy(prefabsParent.sceneObject);
        }
        else if (SceneObject.Find(UnloakcablesDisplayName) is { } stray)
        {
            EngineObject.Destroy(stray);
        }

        foreach (var each in camerasForUnlockables)
        {
            each.targetTexture?.Release();
        }

        prefabsParent = null;
        camerasForUnlockables.Clear();
        previews.Clear();
        prefabsForUnlockables.Clear();
        GameManager.updateEvent.RemoveListener(updateListener ??= UpdateObjects);
        listening = false;
        base.Destroy();
    }

    /// <inheritdoc/>
    public override void SetupShowcase(Transform displayObject, Unlockable unlockable, bool animate)
    {
        ArgumentNullException.ThrowIfNull(displayObject);
        ArgumentNullException.ThrowIfNull(unlockable);

        // The engine's seeded generator, so a recorded run replays the same showcase.
        var v = (float)GameRandom.Range(1000, 20000);
        var root = new SceneObject("Prefab parent");
        root.transform.position = new Vector3(v, v, v);
        var (cameraObject, showcaseCamera) = NewCamera(root.transform, Vector3.Zero, root.transform);
        var preview = unlockable.CreateObjectDisplay(root.transform);
        preview.transform.localPosition = Vector3.Zero;
        preview.transform.rotation = Maths.Euler(unlockable.rotationAngle);

        var image = displayObject.sceneObject.AddComponent<RawImage>();
        image.texture = showcaseCamera.targetTexture;
        KeepOutOfLayout(displayObject);
        var rect = displayObject as RectTransform;
        if (rect is not null)
        {
            rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f);
            rect.anchoredPosition = Vector2.Zero;
        }

        unlockable.ShowcaseUnlockable(preview.transform);
        var spin = Tweens.To(() => showcaseTargetRotation, value => showcaseTargetRotation = value, 10f, 1.5f);
        showcaseTargetRotation = 1000f;
        var scale = displayObject.localScale;
        displayObject.localScale = Vector3.Zero;
        var pop = Tweens.Sequence()
            .Append(displayObject.DOScale(scale + new Vector3(0.5f), 0.6f))
            .Append(displayObject.DOScale(scale, 0.3f));

        var display = displayObject.sceneObject;
        Action turn = () =>
        {
            if (preview.Exists())
            {
                preview.transform.Rotate(Vector3.UnitZ, showcaseTargetRotation * Time.deltaTime, Space.World);
            }

            // Films only while its display can be seen.
            var visible = display.Exists() && display.activeInHierarchy;
            if (cameraObject.Exists() && cameraObject.activeSelf != visible)
            {
                cameraObject.SetActive(visible);
            }
        };
        GameManager.updateEvent.AddListener(turn);

        // The showcase objects belong to this display: it goes with its showcase dialog or its game-over page, and
        // they follow 3 seconds later (the closing dialog still shows them meanwhile). The camera stops at once.
        ShowcaseCleanup.When(displayObject, () =>
        {
            GameManager.updateEvent.RemoveListener(turn);
            spin.Kill();
            pop.Kill();
            if (cameraObject.Exists())
            {
                cameraObject.SetActive(false);
            }

            Tweens.DelayedCall(3f, () =>
            {
                if (root.Exists())
                {
                    EngineObject.Destroy(root);
                }

                showcaseCamera.targetTexture?.Release();
            });
        });

        if (rect is not null)
        {
            var side = ShowcaseSide();
            rect.sizeDelta = new Vector2(side, side);
        }
    }

    /// <inheritdoc/>
    protected override void CreateItemList()
    {
        var root = new SceneObject(UnloakcablesDisplayName);
        root.transform.position = new Vector3(10000f, 10000f, 10000f);
        prefabsParent = root.transform;
        prefabsForUnlockables = [];
        camerasForUnlockables = [];
        previews.Clear();
        camerasSuspended = false;
        base.CreateItemList();
        if (Resolve<PagingScroll>(pagingControl) is not { } paging)
        {
            Log.Error("[UIModalUnlockableRendererPrefabContent] The renderer '" + name + "' needs a paging control: its previews are filmed page by page.");
            return;
        }

        paging.onPageChanged.AddListener(pageListener ??= EnableCameras);
        EnableCameras(paging.startingPage);
    }

    /// <inheritdoc/>
    protected override void CreateItem(Unlockable unlockable, Transform parent, SceneObject template)
    {
        var page = NewPage(unlockable, parent, template);
        var preview = unlockable.CreateObjectDisplay(prefabsParent!);
        preview.name = unlockable.name.ToString();
        preview.transform.localPosition = new Vector3(10f * prefabsForUnlockables.Count, 0f, 0f);
        preview.transform.rotation = Maths.Euler(unlockable.rotationAngle);
        prefabsForUnlockables[unlockable] = preview;
        previews.Add(preview.transform);
        if (page.transform.childCount > 0)
        {
            var holder = page.transform.GetChild(0).sceneObject;
            var image = holder.AddComponent<RawImage>();
            SetupCamera(image, preview);
            if (image.transform is RectTransform rect)
            {
                rect.anchorMin = rect.anchorMax = new Vector2(0.5f);
                rect.sizeDelta = new Vector2(250f, 250f);
                rect.anchoredPosition = new Vector2(0f, 50f);
                rect.localScale = new Vector3(1.4f);
            }
        }

        displaysForUnlockables[unlockable] = page;
    }

    private static void SetCameraActive(Camera each, bool active)
    {
        if (each.Exists() && each.sceneObject.activeSelf != active)
        {
            each.sceneObject.SetActive(active);
        }
    }

    private static (SceneObject Object, Camera Camera) NewCamera(Transform root, Vector3 localPosition, Transform target)
    {
        var cameraObject = new SceneObject("Prefab camera");
        cameraObject.transform.SetParent(root, worldPositionStays: false);
        cameraObject.transform.localPosition = localPosition;
        cameraObject.transform.Translate(new Vector3(0f, 1.2f, 0f), Space.Self);
        // Straight down the world's up axis, the usual up is degenerate: the world's forward is the image's up, so a
        // preview turned by its rotation angle (90, 0, 0) stands upright and turns about its own vertical.
        cameraObject.transform.LookAt(target.position, Vector3.UnitZ);
        var filming = cameraObject.AddComponent<Camera>();
        filming.targetTexture = new RenderTexture(250, 250, 1);
        filming.clearFlags = CameraClearFlags.SolidColor;
        filming.backgroundColor = new Color(0f, 0f, 0f, 0f);
        return (cameraObject, filming);
    }

    private void SetupCamera(RawImage image, SceneObject preview)
    {
        var (cameraObject, filming) = NewCamera(prefabsParent!, preview.transform.localPosition, preview.transform);
        camera = filming;
        cameraObject.SetActive(false);
        camerasForUnlockables.Add(filming);
        image.texture = filming.targetTexture;
        if (!listening)
        {
            listening = true;
            GameManager.updateEvent.AddListener(updateListener ??= UpdateObjects);
        }
    }
}
