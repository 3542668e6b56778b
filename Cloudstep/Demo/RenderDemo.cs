using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;
using Platform.UI;

namespace Cloudstep.Demo;

/// <summary>
/// Drives the rendering demo: a racer walks to and fro scraping a paint patch, another cycles through its dances
/// wearing a cube hat on its head-top bone, a bridge of planks grows between the platforms, and a preview camera
/// draws into a render texture shown by a raw image in the corner.
/// </summary>
public sealed class RenderDemo : SceneBehaviour
{
    private const string HeadTop = "mixamorig:HeadTop_End";

    /// <summary>The walking racer.</summary>
    public Animator? walker;

    /// <summary>Where the walk starts.</summary>
    public Vector3 walkFrom;

    /// <summary>Where the walk turns back.</summary>
    public Vector3 walkTo;

    /// <summary>Walking speed in metres per second.</summary>
    public float walkSpeed = 1.2f;

    /// <summary>The paint patch the walker scrapes (a plane with the paint-surface shader).</summary>
    public MeshRenderer? paintPatch;

    /// <summary>Radius of the scraped trail in metres.</summary>
    public float scrapeRadius = 0.45f;

    /// <summary>The dancing racer.</summary>
    public Animator? dancer;

    /// <summary>Seconds of each dance.</summary>
    public float danceSeconds = 3f;

    /// <summary>The bridge whose mesh grows.</summary>
    public MeshFilter? bridge;

    /// <summary>The bridge's full length in metres.</summary>
    public float bridgeLength = 1.6f;

    /// <summary>Seconds for the bridge to reach its full length.</summary>
    public float bridgeGrowSeconds = 3f;

    /// <summary>The camera that draws the preview.</summary>
    public Camera? previewCamera;

    /// <summary>The raw image that shows the preview.</summary>
    public RawImage? previewImage;

    private const int MaskSize = 64;

    // The racer animator's walking pace: its walk clip at full weight (1 is a run).
    private const float WalkingPace = 0.25f;
    private static readonly string[] DanceTriggers = ["doDance1", "doDance2", "doDance3"];
    private const float PlankLength = 0.25f;
    private Texture2D? mask;
    private RenderTexture? preview;
    private Mesh? bridgeMesh;
    private int planks = -1;
    private float walkPhase;
    private float danceClock;
    private int dance = 1;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (paintPatch.Exists())
        {
            mask = new Texture2D(MaskSize, MaskSize) { name = "Demo Paint Mask" };
            mask.Fill(Platform.Color.white);
            mask.Apply();
            paintPatch.material.SetTexture(Platform.Rendering.Material.Manipulator, mask);
        }

        if (dancer.Exists())
        {
            dancer.SetTrigger(DanceTriggers[dance - 1]);
            if (FindBone(dancer.transform, HeadTop) is { } top)
            {
                var hat = Primitives.Create(PrimitiveType.Cube, "Hat");
                hat.transform.SetParent(top, worldPositionStays: false);
                hat.transform.localPosition = new Vector3(0f, 0.1f, 0f);
                hat.transform.localScale = new Vector3(0.34f, 0.2f, 0.34f);
                hat.GetComponent<MeshRenderer>()!.material.color = new Platform.Color(0.9f, 0.2f, 0.25f, 1f);
            }

            dancer.GetComponent<Outline>()?.Refresh();
        }

        if (previewCamera.Exists() && previewImage.Exists())
        {
            preview = new RenderTexture(256, 256, 16) { name = "Demo Preview" };
            previewCamera.targetTexture = preview;
            previewImage.texture = preview;
        }

        if (bridge.Exists())
        {
            bridgeMesh = new Mesh { name = "Demo Bridge" };
            bridge.sharedMesh = bridgeMesh;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        Walk();
        Dance();
        GrowBridge();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => preview?.Release();

    private static Transform? FindBone(Transform root, string name)
    {
        if (root.name == name)
        {
            return root;
        }

        for (var i = 0; i < root.childCount; i++)
        {
            if (FindBone(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void Walk()
    {
        if (!walker.Exists())
        {
            return;
        }

        var span = Vector3.Distance(walkFrom, walkTo);
        if (span < 1e-3f)
        {
            return;
        }

        // A ping-pong along the path: phase 0..2, the second half walking back.
        walkPhase = (walkPhase + (Time.deltaTime * walkSpeed / span)) % 2f;
        var forward = walkPhase < 1f;
        var t = forward ? walkPhase : 2f - walkPhase;
        var position = Vector3.Lerp(walkFrom, walkTo, t);
        var heading = forward ? walkTo - walkFrom : walkFrom - walkTo;
        walker.transform.SetPositionAndRotation(position, Maths.LookRotation(heading));
        walker.SetFloat("walkingSpeed", WalkingPace);
        walker.SetBool("isCollecting", paintPatch.Exists());
        Scrape(position);
    }

    private void Scrape(Vector3 position)
    {
        if (!mask.Exists() || !paintPatch.Exists())
        {
            return;
        }

        // The plane is 10 × 10 units in its own space with uv running along +X and +Z.
        var local = paintPatch.transform.InverseTransformPoint(position);
        var u = (local.X / 10f) + 0.5f;
        var v = (local.Z / 10f) + 0.5f;
        var scale = paintPatch.transform.lossyScale;
        var rx = scrapeRadius / (10f * scale.X) * MaskSize;
        var rz = scrapeRadius / (10f * scale.Z) * MaskSize;
        var cx = (int)(u * MaskSize);
        var cy = (int)(v * MaskSize);
        var changed = false;
        for (var y = (int)(cy - rz); y <= cy + rz; y++)
        {
            for (var x = (int)(cx - rx); x <= cx + rx; x++)
            {
                var dx = (x - cx) / rx;
                var dy = (y - cy) / rz;
                if ((dx * dx) + (dy * dy) <= 1f && x >= 0 && y >= 0 && x < MaskSize && y < MaskSize && mask.GetPixel(x, y).r > 0.5f)
                {
                    mask.SetPixel(x, y, Platform.Color.black);
                    changed = true;
                }
            }
        }

        if (changed)
        {
            mask.Apply();
        }
    }

    private void Dance()
    {
        if (!dancer.Exists())
        {
            return;
        }

        danceClock += Time.deltaTime;
        if (danceClock >= danceSeconds)
        {
            danceClock = 0f;
            dance = (dance % DanceTriggers.Length) + 1;
            dancer.SetTrigger(DanceTriggers[dance - 1]);
        }
    }

    private void GrowBridge()
    {
        if (!bridgeMesh.Exists())
        {
            return;
        }

        // Grows plank by plank, holds a moment at full length, then starts again.
        var cycle = bridgeGrowSeconds + 1.5f;
        var t = Math.Clamp((Time.time % cycle) / bridgeGrowSeconds, 0f, 1f);
        var count = (int)(t * bridgeLength / PlankLength);
        if (count == planks)
        {
            return;
        }

        planks = count;
        var vertices = new List<Vector3>(count * 24);
        var triangles = new List<int>(count * 36);
        var cube = Primitives.GetMesh(PrimitiveType.Cube);
        for (var i = 0; i < count; i++)
        {
            var centre = new Vector3(0f, -0.05f, (i + 0.5f) * PlankLength);
            var size = new Vector3(1.1f, 0.1f, PlankLength * 0.9f);
            var first = vertices.Count;
            foreach (var p in cube.vertices)
            {
                vertices.Add(centre + (p * size));
            }

            foreach (var index in cube.triangles)
            {
                triangles.Add(first + index);
            }
        }

        bridgeMesh.Clear();
        bridgeMesh.vertices = [.. vertices];
        bridgeMesh.triangles = [.. triangles];
        bridgeMesh.RecalculateNormals();
        bridgeMesh.RecalculateBounds();
    }
}
