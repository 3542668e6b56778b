using System.Numerics;
using Cloudstep.Player.Racers;
using Cloudstep.Player.Services;
using Fernlock;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Cloudstep.Player.Bridges;

/// <summary>
/// A bridge to the next platform, paid for by its owner: stepping onto a free unfinished bridge makes a racer its
/// owner; standing at the tip with enough score pays <see cref="growAmount"/> every <see cref="growTimeout"/> s and
/// lengthens deck, tip wall and end collider by the paid fraction; once <see cref="cost"/> is paid the owner's
/// score is lost and it slides to the next platform, and leaving the finished bridge puts it on
/// <see cref="bridgeEndsOnlevel"/>. Foot doors keep others out while the owner is on it. The per-frame step is
/// guarded: an error is logged and ends that frame's step only.
/// </summary>
public sealed class CreateableBirdge : SceneBehaviour
{
    private const float TipRange = 1.1f;
    private static readonly int[] DeckTriangles = [2, 1, 0, 1, 2, 3, 2, 3, 4, 5, 4, 2];

    /// <summary>Points needed to finish the bridge.</summary>
    public float cost = 1000f;

    /// <summary>Offset from the base to the finished tip; added unrotated to the world position, and the mesh's local offset.</summary>
    public Vector3 endOffset = new(10f, 3f, 0f);

    /// <summary>Current owner; kept after the owner leaves.</summary>
    public IBridgeOwner? owner;

    /// <summary>The owner stands on the bridge (see <see cref="ownerOnBridge"/>).</summary>
    public bool ownerOnBridgeVar;

    /// <summary>Half-width of the deck.</summary>
    public float bridgeWidth = 1f;

    /// <summary>Minimum seconds between two payments.</summary>
    public float growTimeout = 0.3f;

    /// <summary>Time of the last payment step.</summary>
    public float lastgrow;

    /// <summary>Points taken per payment.</summary>
    public int growAmount = 100;

    /// <summary>Receives the generated deck.</summary>
    public MeshFilter? meshFilter;

    /// <summary>Blocking collider object kept at the tip; optional.</summary>
    public Transform? endCollider;

    /// <summary>Particle effect shown at the tip while the bridge grows.</summary>
    public Template? bridgeGrowPrefab;

    /// <summary>Gems along the slide, hidden until the player slides.</summary>
    public SceneObject[] gems = [];

    /// <summary>Slide allowed.</summary>
    public bool enableSlide = true;

    /// <summary>Doors at the bridge's foot; required.</summary>
    public BridgeDoors? belowDoor;

    /// <summary>Doors at the slide's end; optional.</summary>
    public BridgeDoors? endDoor;

    /// <summary>Slide wanted.</summary>
    public bool doSlide = true;

    /// <summary>Slide points, relative to the finished tip.</summary>
    public Vector3[] slidePath = [];

    /// <summary>Trail that follows the slide.</summary>
    public Template? lineEffectPrefab;

    /// <summary>Puff shown when the bridge is finished.</summary>
    public Template? smokeEffectPrefab;

    /// <summary>Points paid by the current owner.</summary>
    public float amountPayed;

    /// <summary>Duration of the slide, seconds.</summary>
    public float slideDuration = 2.5f;

    /// <summary>Paid fraction when the tip effect was last created.</summary>
    public float LastGrowthAmount;

    /// <summary>Level the owner reaches with this bridge; set by the level builder.</summary>
    public int bridgeEndsOnlevel;

    /// <summary>The bridge's renderer, with its own material copy.</summary>
    public MeshRenderer? renderer;

    /// <summary>Emitters of the current tip effect; empty when there is none.</summary>
    public ParticleSystem[] particleSystems = [];

    /// <summary>The completion has been handled; never cleared.</summary>
    public bool isSliding;

    /// <summary>The running slide trail.</summary>
    public SceneObject? lineEffectInstance;

    /// <summary>Earliest time of the next haptic tick.</summary>
    public float vibrationTimeout;

    /// <summary>Raised when the owner steps on (true) or off (false).</summary>
    public readonly FernlockEvent<bool> ownerOnBridgeChanged = new();

    // The deck is rebuilt in place every frame: these buffers are the mesh's own arrays, never reallocated.
    private readonly Vector3[] deckVertices = new Vector3[6];
    private readonly Vector3[] deckNormals = new Vector3[6];
    private readonly Vector4[] deckTangents = new Vector4[6];
    private Mesh? deck;
    private MeshCollider? deckCollider;
    private SceneObject? tipEffect;

    /// <summary>Whether the owner stands on the bridge; a change raises <see cref="ownerOnBridgeChanged"/> first.</summary>
    public bool ownerOnBridge
    {
        get => ownerOnBridgeVar;
        set
        {
            if (value != ownerOnBridgeVar)
            {
                ownerOnBridgeChanged.Invoke(value);
            }

            ownerOnBridgeVar = value;
        }
    }

    /// <summary>The paid fraction, clamped to [0, 1].</summary>
    public float PaidFraction => cost <= 0f ? 1f : Maths.Clamp01(amountPayed / cost);

    /// <summary>The current tip effect's root, or none.</summary>
    public SceneObject? TipEffect => tipEffect;

    /// <inheritdoc/>
    protected override void Awake()
    {
        for (var i = 0; i < gems.Length; i++)
        {
            gems[i]?.SetActive(false);
        }

        renderer ??= GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.material.name = name + " material";
            Log.Info("Set renderer");
        }

        LastGrowthAmount = Fraction();
        belowDoor?.OpenDoors();
        endDoor?.OpenDoors();
        deck = new Mesh { name = "Generated Bridge" };
        if (meshFilter is not null)
        {
            meshFilter.sharedMesh = deck;
        }

        deckCollider = GetComponent<MeshCollider>();
        ownerOnBridgeChanged.AddListener(OnOwnerOnBridgeChanged);
    }

    /// <summary>World slide points: each slide point plus the bridge's position and finished offset.</summary>
    public Vector3[] GetSlidePath()
    {
        var result = new Vector3[slidePath.Length];
        var origin = transform.position + endOffset;
        for (var i = 0; i < slidePath.Length; i++)
        {
            result[i] = slidePath[i] + origin;
        }

        return result;
    }

    /// <summary>Whether the bridge is paid in full.</summary>
    public bool Completed() => cost <= amountPayed;

    /// <summary>Whether the owner stands within 1.1 of the tip.</summary>
    public bool IsOwnerInRange() => owner is not null && Vector3.Distance(owner.transform.position, BridgeEnd()) < TipRange;

    /// <summary>The tip: position + <see cref="endOffset"/> × paid fraction.</summary>
    public Vector3 BridgeEnd() => transform.position + (endOffset * PaidFraction);

    /// <summary>The current owner.</summary>
    public IBridgeOwner? GetBridgeOwner() => owner;

    /// <summary>A racer entered the trigger: a free unfinished bridge becomes its own; a newcomer resets the progress.</summary>
    public void GoIntoBridge(IBridgeOwner potentialOwner)
    {
        if (ownerOnBridge || amountPayed >= cost)
        {
            return;
        }

        ownerOnBridge = true;
        if (!ReferenceEquals(potentialOwner, owner))
        {
            LastGrowthAmount = 0f;
            amountPayed = 0f;
            renderer?.material.SetColor(Material.BaseColor, potentialOwner.playerColor);
        }

        var doors = belowDoor;
        Tweens.DelayedCall(1f, () =>
        {
            if (doors.Exists())
            {
                doors.CloseDoors();
            }
        }).SetTarget(this);
        owner = potentialOwner;
    }

    /// <summary>The owner left the trigger: a finished bridge puts it on the next level, an unfinished one opens again.</summary>
    public void GetOffBridge(IBridgeOwner potentialOwner)
    {
        if (!ReferenceEquals(potentialOwner, owner))
        {
            return;
        }

        ownerOnBridge = false;
        if (Fraction() >= 1f)
        {
            potentialOwner.onLevel = bridgeEndsOnlevel;
        }
        else
        {
            belowDoor?.OpenDoors();
        }

        RemoveTipEffect();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        try
        {
            Step();
        }
        catch (Exception e)
        {
            Log.Error("Bridge error: " + e.Message);
        }
    }

    /// <summary>Rebuilds deck and tip wall for the paid fraction, into the same buffers (and the mesh collider's mesh).</summary>
    public void GenerateMesh()
    {
        if (meshFilter is null || deck is null)
        {
            return;
        }

        var e = endOffset * PaidFraction;
        var w = bridgeWidth;
        var changed = deck.vertices != deckVertices;
        changed |= Set(0, new Vector3(0f, -0.06f, -w));
        changed |= Set(1, new Vector3(0f, -0.06f, w));
        changed |= Set(2, new Vector3(e.X, e.Y - 0.06f, e.Z - w));
        changed |= Set(3, new Vector3(e.X, e.Y - 0.06f, e.Z + w));
        changed |= Set(4, new Vector3(e.X, e.Y + 1f, e.Z - w));
        changed |= Set(5, new Vector3(e.X, e.Y + 1f, e.Z + w));
        if (!changed)
        {
            // Same shape as last frame: nothing for the renderer or the collider to rebuild.
            return;
        }

        if (deck.vertices != deckVertices)
        {
            deck.vertices = deckVertices;
            deck.triangles = DeckTriangles;
            deck.normals = deckNormals;
            deck.tangents = deckTangents;
        }

        ComputeNormals();
        deck.RecalculateBounds();
        deck.MarkChanged();
        if (deckCollider is not null)
        {
            deckCollider.sharedMesh = deck;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        this.DOKill();
        ownerOnBridgeChanged.RemoveListener(OnOwnerOnBridgeChanged);
        if (tipEffect.Exists())
        {
            Destroy(tipEffect);
        }

        if (lineEffectInstance.Exists())
        {
            Destroy(lineEffectInstance);
        }
    }

    private float Fraction() => cost <= 0f ? 1f : amountPayed / cost;

    private void Step()
    {
        GenerateMesh();
        var f = Fraction();
        if (tipEffect.Exists())
        {
            tipEffect.transform.position = BridgeEnd();
            for (var i = 0; i < particleSystems.Length; i++)
            {
                if (owner is not null && particleSystems[i].Exists())
                {
                    particleSystems[i].startColor = owner.playerColor;
                }
            }
        }

        var now = Time.time;
        if (f > LastGrowthAmount && !tipEffect.Exists())
        {
            CreateTipEffect();
            LastGrowthAmount = f;
        }
        else if (f == LastGrowthAmount && (now - lastgrow > growTimeout || (owner?.score ?? 0) < growAmount))
        {
            RemoveTipEffect();
        }

        if (endCollider.Exists())
        {
            endCollider.position = transform.position + (endOffset * PaidFraction);
            endCollider.sceneObject.SetActive(f < 1f);
        }

        if (owner is not null && ownerOnBridge && now - lastgrow > growTimeout && owner.score >= growAmount && IsOwnerInRange())
        {
            Pay(now);
        }

        if (owner is not null && ownerOnBridge && owner.score < growAmount && belowDoor.Exists() && !belowDoor.IsTweening() && !belowDoor.isOpen)
        {
            // The stuck owner can walk back down; nobody else can take the bridge while it stands on it.
            belowDoor.OpenDoors();
        }

        if (belowDoor.Exists())
        {
            belowDoor.transform.position = transform.position;
        }
    }

    private void Pay(float now)
    {
        if (owner is PlayerController && now > vibrationTimeout)
        {
            RaceServices.LightTick();
            vibrationTimeout = now + 0.5f;
        }

        lastgrow = now;
        if (!isSliding)
        {
            owner!.score -= growAmount;
            amountPayed += growAmount;

            // The player's payments only: a few a second at most, and the end-to-end checks read them.
            if (owner is PlayerController)
            {
                Log.Info($"[CreateableBirdge] The player paid {growAmount} into '{name}': {amountPayed:0} of {cost:0}");
            }
        }

        if (amountPayed >= cost && !isSliding)
        {
            if (doSlide && enableSlide)
            {
                StartSlide();
                return;
            }

            isSliding = true;
            owner!.score = 0;
            SpawnSmoke(GetSlidePath()[0] + new Vector3(0f, 0.3f, 0f));
        }
    }

    private void StartSlide()
    {
        isSliding = true;
        var path = GetSlidePath();
        if (lineEffectPrefab is not null)
        {
            lineEffectInstance = Instantiate(lineEffectPrefab, path.Length > 0 ? path[0] : transform.position, Quaternion.Identity);
        }

        var racer = owner!;
        var sequence = Tweens.Sequence().SetTarget(this);
        var player = racer as PlayerController;
        if (player is not null && path.Length > 0)
        {
            sequence.Append(player.transform.DOMove(path[0], 0.2f));
            player.onBridge = true;
            player.isSliding = true;
            for (var i = 0; i < gems.Length; i++)
            {
                gems[i]?.SetActive(true);
            }
        }

        racer.score = 0;
        if (player is not null)
        {
            Log.Info($"[CreateableBirdge] The player slides down '{name}' to level {bridgeEndsOnlevel}");
        }

        SpawnSmoke(path[0]);
        sequence.Append(racer.transform.DOPath(path, slideDuration).SetEase(Ease.InOutCirc));
        if (lineEffectInstance is not null)
        {
            sequence.Join(lineEffectInstance.transform.DOPath(path, MathF.Max(0f, slideDuration - 0.2f)).SetEase(Ease.InOutCirc));
        }

        var trail = lineEffectInstance;
        sequence.OnComplete(() =>
        {
            if (player.Exists())
            {
                player.isSliding = false;
            }

            if (endDoor.Exists())
            {
                endDoor.CloseDoors();
            }

            if (trail.Exists())
            {
                Destroy(trail);
            }
        });
    }

    private void SpawnSmoke(Vector3 at)
    {
        if (smokeEffectPrefab is not null)
        {
            Destroy(Instantiate(smokeEffectPrefab, at, Maths.Euler(0f, -90f, 0f)), 3f);
        }
    }

    private void CreateTipEffect()
    {
        if (bridgeGrowPrefab is null)
        {
            return;
        }

        var angle = Maths.Angle(Vector3.UnitY, transform.right);
        tipEffect = Instantiate(bridgeGrowPrefab, BridgeEnd(), Maths.Euler(0f, angle, 0f));
        particleSystems = tipEffect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    private void RemoveTipEffect()
    {
        if (!tipEffect.Exists())
        {
            return;
        }

        tipEffect.transform.DOScale(0f, 1f);
        Destroy(tipEffect, 1f);
        tipEffect = null;
        particleSystems = [];
    }

    private void OnOwnerOnBridgeChanged(bool value) => belowDoor?.SetDoors(value);

    private bool Set(int index, Vector3 value)
    {
        if (deckVertices[index] == value)
        {
            return false;
        }

        deckVertices[index] = value;
        return true;
    }

    // Area-weighted face normals summed per vertex, written into the kept buffers (Mesh.RecalculateNormals would
    // allocate a new array every frame).
    private void ComputeNormals()
    {
        Array.Clear(deckNormals);
        for (var i = 0; i < DeckTriangles.Length; i += 3)
        {
            var a = DeckTriangles[i];
            var b = DeckTriangles[i + 1];
            var c = DeckTriangles[i + 2];
            var face = Vector3.Cross(deckVertices[b] - deckVertices[a], deckVertices[c] - deckVertices[a]);
            deckNormals[a] += face;
            deckNormals[b] += face;
            deckNormals[c] += face;
        }

        for (var i = 0; i < deckNormals.Length; i++)
        {
            var n = deckNormals[i].LengthSquared() > 0f ? Vector3.Normalize(deckNormals[i]) : Vector3.UnitY;
            deckNormals[i] = n;
            var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            deckTangents[i] = new Vector4(Vector3.Normalize(axis - (n * Vector3.Dot(n, axis))), 1f);
        }
    }
}
