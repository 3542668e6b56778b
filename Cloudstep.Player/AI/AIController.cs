using System.Numerics;
using System.Text.Json;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Hats;
using Cloudstep.Player.Paint;
using Cloudstep.Player.Racers;
using Cloudstep.Player.Services;
using Fernlock.Audio;
using Fernlock.Core;
using Fernlock.Utilities;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Cloudstep.Player.AI;

/// <summary>
/// A computer-driven racer: its body is moved by a navigation agent towards what its current state aims for, and
/// its model (the body's first child) is turned on its own. It scores by the distance it actually moves on a patch,
/// scaled by its profile, uses bridges, falls when knocked and ends at the finish. It wears a random hat, its own
/// colour and a name label.
/// </summary>
public sealed class AIController : SceneBehaviour, IAIRacer, ITriggerListener, IContactListener
{
    /// <summary>Moves the racer's body.</summary>
    public NavigationAgent? navAgent;

    /// <summary>Layers the ground probe hits.</summary>
    public LayerMask groundLayer = new(1);

    /// <summary>A JSON array of names.</summary>
    public TextAsset? names;

    /// <summary>Shows the racer's name; optional.</summary>
    public TextLabel? nameDisplay;

    /// <summary>
    /// Holds the roll; turned with the model (which turns apart from the body) so the roll stays behind the racer;
    /// optional.
    /// </summary>
    public Transform? rollMount;

    /// <summary>The label's font, to measure the name so the label can be kept on screen; optional.</summary>
    public Font? nameFont;

    /// <summary>Hit effect spawned at a knock-down.</summary>
    public Template? hitPrefab;

    /// <summary>Tinted with the racer's colour.</summary>
    public MeshRenderer[] colorsToApply = [];

    /// <summary>Knock-down sound, played only when the player caused it.</summary>
    public AudioClip? hitSound;

    /// <summary>The running state.</summary>
    public AIState? currentState;

    /// <summary>Index of the first of the two patch areas this racer walks between.</summary>
    public int minbox;

    /// <summary>Index of the second patch area.</summary>
    public int maxbox = 1;

    /// <summary>Drives the model.</summary>
    public Animator? Animator;

    /// <summary>Deactivated at the end of the race.</summary>
    public SceneObject[] toTurnOffOnFinish = [];

    /// <summary>Hats to choose from.</summary>
    public HatUnlockable[] HatUnlockables = [];

    /// <summary>The hat worn.</summary>
    public HatUnlockable? selectedHatUnlockable;

    /// <summary>The patch the racer stands on.</summary>
    public ManipulatableMesh? currentManipulatableMesh;

    /// <summary>Index of the platform reached.</summary>
    public int onLevel;

    /// <summary>Current points.</summary>
    public int score;

    /// <summary>The racer's colour, set at spawn.</summary>
    public Color playerColor = Color.white;

    /// <summary>Body position at the end of the previous frame.</summary>
    public Vector3 lastPosition;

    private ScoreClock scoreClock;

    /// <summary>The last ground hit.</summary>
    public RaycastHit hit;

    /// <summary>The states or the fall turn the model themselves; the controller leaves its rotation alone.</summary>
    public bool forceRotation;

    /// <summary>Run the state and follow the ground; false while fallen.</summary>
    public bool doStateUpdate = true;

    /// <summary>Height of the model above the ground under the body; 0 for a rig whose origin is at its feet.</summary>
    public float modelLift = 0.266f;

    /// <summary>Speed and collection factors.</summary>
    public Gamemanager.AIProfile profile = new() { speedMultiplier = 3.5f, collectionMultiplier = 1f };

    /// <summary>The collecting state, started again on every switch to collecting.</summary>
    public readonly AICollectRollState collectState = new();

    /// <summary>The bridge state, started again on every switch to a bridge.</summary>
    public readonly AIUseBridgeState bridgeState = new();

    private static readonly Quaternion LabelRotation = Maths.Euler(0f, -90f, 0f);
    private Vector3 nameOffset;

    // Cached once, so a knock-down builds no delegate.
    private TweenCallback? onGetUp;
    private TweenCallback? onCollidersBack;
    private RollerGrower? thrownRoll;
    private float nameWidthEm;
    private Collider[] colliders = [];

    /// <summary>Raised at every contact with another racer, also when this racer does not fall.</summary>
    public event Action? OnFallEvent;

    /// <summary>The visible model: the body's first child.</summary>
    public Transform Model => transform.childCount > 0 ? transform.GetChild(0) : transform;

    /// <summary>The name shown on the label.</summary>
    public string displayName { get; private set; } = string.Empty;

    Color IBridgeOwner.playerColor
    {
        get => playerColor;
        set => playerColor = value;
    }

    int IBridgeOwner.score
    {
        get => score;
        set => score = value;
    }

    int IBridgeOwner.onLevel
    {
        get => onLevel;
        set => onLevel = value;
    }

    /// <inheritdoc/>
    public void SetArea(int minbox, int maxbox)
    {
        this.minbox = minbox;
        this.maxbox = maxbox;
    }

    /// <inheritdoc/>
    public void SetProfile(Gamemanager.AIProfile profile) => this.profile = profile;

    /// <summary>Makes <paramref name="state"/> current; the one it replaces lets go of its subscriptions first.</summary>
    public void SetState(AIState state)
    {
        var previous = currentState;
        currentState = state;
        if (previous is not null && !ReferenceEquals(previous, state))
        {
            previous.Stop();
        }

        state.Start(this);
    }

    /// <summary>Navigation speed ← the profile's speed × <paramref name="speed"/>.</summary>
    public void SetSpeed(float speed)
    {
        if (navAgent.Exists())
        {
            navAgent.speed = profile.speedMultiplier * speed;
        }
    }

    /// <summary>The animation controller.</summary>
    public Animator? GetAnimator() => Animator;

    /// <inheritdoc/>
    public Vector3 GetForward() => Model.right;

    /// <inheritdoc/>
    protected override void Start()
    {
        colliders = sceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        if (nameDisplay.Exists())
        {
            nameOffset = nameDisplay.offset;
        }

        lastPosition = transform.position;
        SetState(collectState);
        SetName();
        for (var i = 0; i < colorsToApply.Length; i++)
        {
            if (colorsToApply[i].Exists())
            {
                colorsToApply[i].material.SetColor(Material.BaseColor, playerColor);
            }
        }

        if (HatUnlockables.Length > 0)
        {
            selectedHatUnlockable = HatUnlockables.PickRandom();
            try
            {
                selectedHatUnlockable?.DisplayHat(transform);
            }
            catch (Exception e)
            {
                Log.Error($"[AIController] '{name}': the hat was not shown: {e.Message}");
            }
        }

        if (navAgent.Exists() && navAgent.isActiveAndEnabled)
        {
            navAgent.SetDestination(transform.position);
        }
    }

    /// <summary>Picks a name from <see cref="names"/> and shows it followed by three random digits.</summary>
    public void SetName()
    {
        var chosen = PickName(names?.text, name);
        displayName = chosen + GameRandom.Range(0, 999).ToString("000", System.Globalization.CultureInfo.InvariantCulture);
        if (nameDisplay.Exists())
        {
            nameDisplay.text = displayName;
            nameWidthEm = NameLabelPlacement.WidthEm(displayName, nameFont, nameDisplay.outlineWidth);
        }
    }

    /// <summary>A random entry of the JSON array <paramref name="json"/>; <paramref name="fallback"/> when it has none or is not an array.</summary>
    public static string PickName(string? json, string fallback)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return fallback;
        }

        try
        {
            var entries = JsonSerializer.Deserialize<string[]>(json);
            if (entries is { Length: > 0 })
            {
                return entries.PickRandom();
            }
        }
        catch (JsonException e)
        {
            Log.Error($"[AIController] The names asset is not a JSON array of strings: {e.Message}");
        }

        return fallback;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (nameDisplay.Exists())
        {
            nameDisplay.transform.rotation = LabelRotation;
        }

        if (!navAgent.Exists() || !GameplayObject.isPlaying)
        {
            return;
        }

        var dt = Time.deltaTime;
        var position = transform.position;
        var moved = (position - lastPosition).Length();
        var ticks = scoreClock.Advance(dt);
        if (currentManipulatableMesh.Exists() && ticks > 0)
        {
            // The distance of one tick at this frame's speed: at 60 frames a second, the frame's own distance.
            var movedPerTick = moved / dt * ScoreClock.TickSeconds;
            score += ticks * (int)MathF.Ceiling(movedPerTick * ScoreClock.TickSeconds * profile.collectionMultiplier);
        }

        if (Animator.Exists())
        {
            Animator.SetFloat("walkingSpeed", 1f);
            Animator.SetBool("isCollecting", score > 0);
        }

        if (doStateUpdate && currentState is not null)
        {
            currentState.Update();
        }

        FollowGround(dt);
        lastPosition = transform.position;
    }

    /// <summary>
    /// Turns the roll with the model, and keeps the name label inside the screen's safe area, after the body and the
    /// camera have moved.
    /// </summary>
    protected override void LateUpdate()
    {
        if (rollMount.Exists())
        {
            // The model's right axis is the heading: the roll, authored behind a racer heading along its right axis
            // as the player's is, follows the model's axes.
            rollMount.rotation = Model.rotation;
        }

        if (!nameDisplay.Exists() || Camera.main is not { } camera)
        {
            return;
        }

        var anchor = nameDisplay.transform.position + nameOffset;
        var height = 1f + (2f * nameDisplay.outlineWidth);
        nameDisplay.offset = nameOffset + NameLabelPlacement.Offset(camera, anchor, nameWidthEm, height, nameDisplay.fontSize, Screen.safeArea);
    }

    private void FollowGround(float dt)
    {
        var body = transform.position;

        // Cast from just above the body so a body standing on the ground still finds it.
        if (!Physics.Raycast(body + Vector3.UnitY, -transform.up, out hit, 11f, groundLayer, QueryTriggerInteraction.Ignore) || !doStateUpdate)
        {
            return;
        }

        var model = Model;
        model.position = new Vector3(body.X, hit.point.Y + modelLift, body.Z);
        if (forceRotation || !navAgent.Exists())
        {
            return;
        }

        var aim = navAgent.destination - model.position;
        aim.Y = 0f;
        if (aim.LengthSquared() < 1e-6f)
        {
            return;
        }

        var look = Maths.LookRotation(aim, Vector3.UnitY) * LabelRotation;
        model.rotation = Quaternion.Slerp(model.rotation, look, MathF.Min(dt * 5f, 1f));
    }

    /// <inheritdoc/>
    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<ManipulatableMesh>() is { } patch)
        {
            currentManipulatableMesh = patch;
        }

        if (other.GetComponent<CreateableBirdge>() is { } bridge)
        {
            bridge.GoIntoBridge(this);
        }
    }

    /// <inheritdoc/>
    public void OnTriggerExit(Collider other)
    {
        // Leaving any trigger, a bridge's included, stops scoring until a patch is entered again.
        currentManipulatableMesh = null;
        if (other.GetComponent<CreateableBirdge>() is { } bridge)
        {
            bridge.GetOffBridge(this);
        }
    }

    /// <inheritdoc/>
    public void OnContactBegin(Contact contact)
    {
        Log.Info(contact.collider.name);
        if (contact.rigidbody is not { } body || body.GetComponent<IBridgeOwner>() is not { } other || ReferenceEquals(other, this))
        {
            return;
        }

        Log.Info("Collision ai");
        OnFallEvent?.Invoke();
        if (!doStateUpdate)
        {
            return;
        }

        if (PlayerController.ShouldFall(Model.right, transform.position, score, other.transform.position, other.score))
        {
            Fall(other, contact.point);
        }
    }

    /// <summary>
    /// The fall: no thinking, navigation or colliders; "Fall", the hit effect, a turn towards
    /// <paramref name="other"/> with a step forward, the roll thrown aside, a random pause; then the score is lost
    /// at once and the racer gets up, passing through others for 1 s of real time.
    /// </summary>
    public void Fall(IBridgeOwner other, Vector3 contactPoint)
    {
        doStateUpdate = false;
        if (navAgent.Exists())
        {
            navAgent.enabled = false;
        }

        forceRotation = true;
        SetColliders(false);
        Animator?.SetTrigger("Fall");
        RacerActions.SpawnHit(hitPrefab, contactPoint);
        var model = Model;
        var look = other.transform.position - model.position;
        look.Y = 0f;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(model.DORotateQuaternion(look.LengthSquared() > 1e-6f ? Maths.LookRotation(look, Vector3.UnitY) : model.rotation, 0.2f));
        sequence.Join(transform.DOBlendableMoveBy(model.forward, 1f));
        var roll = RacerActions.ThrowRoll(sceneObject);

        if (other is PlayerController)
        {
            hitSound?.Play(SoundType.SFX);
            RaceServices.Reject();
        }

        sequence.AppendInterval(GameRandom.Range(0.7f, 1.4f));
        thrownRoll = roll;
        sequence.OnComplete(onGetUp ??= GetUp);
    }

    private void GetUp()
    {
        var roll = thrownRoll;
        thrownRoll = null;
        score = 0;
        doStateUpdate = true;
        if (navAgent.Exists())
        {
            navAgent.enabled = true;
        }

        forceRotation = false;
        RacerActions.RecoverRoll(roll);
        Tweens.DelayedCall(1f, onCollidersBack ??= CollidersBack).SetTarget(this);
    }

    private void CollidersBack() => SetColliders(true);

    private void SetColliders(bool on) => RacerActions.SetColliders(colliders, on);

    /// <inheritdoc/>
    public void DOEnd(bool didwin)
    {
        RacerActions.TurnOff(toTurnOffOnFinish);
        Animator?.SetTrigger(didwin ? "doDance1" : "doSad");
        Model.Rotate(0f, -90f, 0f, Space.World);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (navAgent.Exists())
        {
            navAgent.enabled = false;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        currentState?.Stop();
        this.DOKill();
        transform.DOKill();
        Tweens.Kill(bridgeState);
    }
}
