using System.Numerics;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Controls;
using Cloudstep.Player.Decorations;
using Cloudstep.Player.Events;
using Cloudstep.Player.Hats;
using Cloudstep.Player.Paint;
using Cloudstep.Player.Services;
using Fernlock;
using Fernlock.Audio;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Unlockables;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Tweening;

namespace Cloudstep.Player.Racers;

/// <summary>
/// The player's racer: moved by its character controller along the joystick's heading while the game plays,
/// scoring one point a frame on a paint patch with the stick pushed, paying into bridges, picking up gems, falling
/// when knocked and dancing or stopping at the finish. The ground probe runs every frame, playing or not.
/// Start shows the worn hat and subscribes to hat changes; destroy unsubscribes.
/// </summary>
public sealed class PlayerController : SceneBehaviour, IBridgeOwner, ITriggerListener, IContactListener
{
    /// <summary>Raised with the new level whenever the player's level is set; lives for the whole run.</summary>
    public static readonly GuardedEvent<int> OnPlayerChangeLevels = new();

    [ResetStatics]
    private static void ResetStatics() => OnPlayerChangeLevels.RemoveAllListeners();

    /// <summary>Moves the player; required for all steering.</summary>
    public CharacterController? characterController;

    /// <summary>Speed factor.</summary>
    public float walkSpeed = 10f;

    /// <summary>Degrees added to the joystick angle to get the heading.</summary>
    public float offsetAngle = 90f;

    /// <summary>Layers the ground probe hits.</summary>
    public LayerMask groundLayer = new(1);

    /// <summary>Drives the model.</summary>
    public Animator? Animator;

    /// <summary>Hit effect spawned at a knock-down.</summary>
    public Template? hitPrefab;

    /// <summary>Animation trigger names, one picked at random for a dance.</summary>
    public string[] danceAnimations = [];

    /// <summary>Deactivated when the race ends for the player.</summary>
    public SceneObject[] toTurnOffOnFinish = [];

    /// <summary>The scraping tool on the model.</summary>
    public Transform? Shovel;

    /// <summary>Switched off while the player lies fallen.</summary>
    public Collider[] disableColliders = [];

    /// <summary>Knock-down sound.</summary>
    public AudioClip? hitSound;

    /// <summary>Gem pick-up sound.</summary>
    public AudioClip? gemSound;

    /// <summary>Looping scrape sound; optional.</summary>
    public AudioSource? collectorSource;

    /// <summary>Volume the scrape sound glides to, 0 or 1.</summary>
    public float collectTargetVolume;

    /// <summary>The patch the player stands on.</summary>
    public ManipulatableMesh? currentManipulatableMesh;

    /// <summary>Inside a bridge's trigger or sliding down a bridge's slide.</summary>
    public bool onBridge;

    /// <summary>Set by a bridge while it carries the player down its slide; blocks steering.</summary>
    public bool isSliding;

    /// <summary>Current score (the size of the roll).</summary>
    public int score;

    /// <summary>Index of the platform the player has reached (0 = start platform).</summary>
    public int onLevel;

    /// <summary>The player's colour, set in the template.</summary>
    public Color playerColor = Color.white;

    private Action<HatUnlockable>? hatListener;

    // The next hundred the score is told at as it grows (a line every hundred points, for logs and end-to-end checks).
    private int nextScoreLine = 100;

    private ScoreClock scoreClock;

    /// <summary>Whether the player lies fallen (from the knock-down to the end of its sequence).</summary>
    public bool isFallen { get; private set; }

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
        set => SetLevel(value);
    }

    /// <summary>Stores the level and raises <see cref="OnPlayerChangeLevels"/> with it, also when unchanged.</summary>
    public void SetLevel(int level)
    {
        onLevel = level;
        Log.Info($"[PlayerController] The player is on level {level}");
        OnPlayerChangeLevels.InvokeGuarded(level, nameof(OnPlayerChangeLevels));
    }

    /// <inheritdoc/>
    public Vector3 GetForward() => transform.right;

    /// <summary>The animation controller.</summary>
    public Animator? GetAnimator() => Animator;

    /// <inheritdoc/>
    protected override void Start()
    {
        SetupHat();
        StartScrapeLoop();
    }

    /// <summary>
    /// Starts the looping scrape sound, silent until the player scrapes paint: routed to the sound-effect channel so
    /// the effects' volume governs it. The backdrop's copy never starts, its controller is disabled first.
    /// </summary>
    private void StartScrapeLoop()
    {
        if (!collectorSource.Exists())
        {
            return;
        }

        if (collectorSource.outputAudioMixerGroup is null && AudioManager.Instance?.defaultAudioMixer is { } mixer)
        {
            var groups = mixer.FindMatchingGroups("SFX");
            collectorSource.outputAudioMixerGroup = groups.Length > 0 ? groups[0] : null;
        }

        collectorSource.volume = collectTargetVolume;
        collectorSource.Play();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (characterController.Exists() && GameplayObject.isPlaying)
        {
            var direction = UIJoystick.currentDirection;
            var push = direction.Length();
            var onPatch = currentManipulatableMesh.Exists();
            var collecting = onPatch && characterController.enabled;
            if (collectorSource.Exists())
            {
                collectorSource.volume = Maths.Lerp(collectorSource.volume, collectTargetVolume, dt * 5f);
            }

            Animator?.SetBool("isCollecting", collecting || score > 0);
            var ticks = scoreClock.Advance(dt);
            if (onPatch)
            {
                // Points follow the stick, not the actual movement: one point per scoring tick while it is pushed.
                score += ticks * (int)MathF.Ceiling(push * ScoreClock.TickSeconds);
            }

            TellScore();

            collectTargetVolume = collecting ? 1f : 0f;
            Animator?.SetFloat("walkingSpeed", push);
            if (push > 0.1f && !isSliding)
            {
                var heading = Maths.Euler(0f, UIJoystick.currentAngle + offsetAngle, 0f);
                transform.rotation = Maths.Lerp(transform.rotation, heading, dt * 10f);
                characterController.Move(transform.right * (walkSpeed * (push + 0.2f) * dt));
            }
        }

        DoRaycast();
    }

    private void TellScore()
    {
        if (score >= nextScoreLine)
        {
            Log.Info($"[PlayerController] The player's score passed {nextScoreLine}");
            nextScoreLine += 100;
        }
        else if (score < nextScoreLine - 100)
        {
            // Paid or knocked down: count up again from where the score now is.
            nextScoreLine = ((score / 100) + 1) * 100;
        }
    }

    /// <summary>Ground probe: puts the player 1.034 above the ground under it, keeping x and z.</summary>
    public void DoRaycast()
    {
        var t = transform;
        var origin = t.position + new Vector3(0f, 5f, 0f);
        if (Physics.Raycast(origin, -t.up, out var hit, 10f, groundLayer, QueryTriggerInteraction.Ignore))
        {
            var p = t.position;
            t.position = new Vector3(p.X, hit.point.Y + 1.034f, p.Z);
        }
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
            onBridge = true;
            bridge.GoIntoBridge(this);
        }

        if (other.GetComponent<Gem>() is { } gem && gem.PickUp())
        {
            gemSound?.Play();
            GameplayScoreModule.AddScore(10);
        }
    }

    /// <inheritdoc/>
    public void OnTriggerExit(Collider other) => HandleTriggerExit(other);

    /// <summary>Leaving collider <paramref name="other"/>: drops it as the current patch, steps off its bridge.</summary>
    public void HandleTriggerExit(Collider other)
    {
        if (currentManipulatableMesh.Exists() && other.GetComponent<ManipulatableMesh>() == currentManipulatableMesh)
        {
            currentManipulatableMesh = null;
        }

        if (other.GetComponent<CreateableBirdge>() is { } bridge)
        {
            onBridge = false;
            bridge.GetOffBridge(this);
        }
    }

    /// <inheritdoc/>
    public void OnContactBegin(Contact contact)
    {
        var body = contact.rigidbody;
        if (body is null || body.GetComponent<IBridgeOwner>() is not { } other || ReferenceEquals(other, this))
        {
            return;
        }

        Log.Info("Collision player");
        if (ShouldFall(transform.right, transform.position, score, other.transform.position, other.score))
        {
            Fall(other, contact.point);
        }
    }

    /// <summary>
    /// The knock-down rule: a racer struck from behind always falls; head-on or beside, the one with the smaller or
    /// equal score falls.
    /// </summary>
    public static bool ShouldFall(Vector3 right, Vector3 position, int score, Vector3 otherPosition, int otherScore)
    {
        var d = Vector3.Dot(right, otherPosition - position);
        return !(d >= 0f && otherScore < score);
    }

    /// <summary>
    /// The fall: colliders off, "Fall", joystick hidden, hit effect, the roll thrown aside, a turn toward
    /// <paramref name="other"/>, the score drained to 0 over 1 s with a step back, a random pause; then up again,
    /// passing through other racers for 4 s of real time.
    /// </summary>
    public void Fall(IBridgeOwner other, Vector3 contactPoint)
    {
        isFallen = true;
        SetColliders(false);
        Animator?.SetTrigger("Fall");
        UIJoystick.Instance?.Hide();
        RacerActions.SpawnHit(hitPrefab, contactPoint);
        var roll = RacerActions.ThrowRoll(sceneObject);

        var model = transform.childCount > 0 ? transform.GetChild(0) : transform;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(transform.DOLookAt(other.transform.position, 0.2f, AxisConstraint.Y));
        sequence.Append(Tweens.Float(score, 0f, 1f, v => score = (int)MathF.Floor(v)));
        sequence.Join(transform.DOBlendableMoveBy(model.forward, 1f));
        sequence.AppendInterval(GameRandom.Range(0.7f, 1.4f));
        sequence.OnComplete(() => GetUp(roll));
        hitSound?.Play(SoundType.SFX);
        RaceServices.Reject();
    }

    private void GetUp(RollerGrower? roll)
    {
        isFallen = false;
        UIJoystick.Instance?.Show();
        RacerActions.RecoverRoll(roll);

        if (!characterController.Exists())
        {
            return;
        }

        characterController.isTrigger = true;
        characterController.enabled = true;
        Tweens.DelayedCall(4f, () =>
        {
            if (characterController.Exists())
            {
                characterController.isTrigger = false;
            }

            SetColliders(true);
        });
    }

    private void SetColliders(bool on) => RacerActions.SetColliders(disableColliders, on);

    /// <summary>Deactivates the finish objects, stops the controller and the scrape sound; a winner dances.</summary>
    public void DOEnd(bool didwin)
    {
        // After an AI racer's win the game is over at once and the volume no longer glides: stop the loop here, or
        // it scrapes on under the game-over dialog.
        if (collectorSource.Exists())
        {
            collectorSource.Stop();
        }

        RacerActions.TurnOff(toTurnOffOnFinish);
        if (characterController.Exists())
        {
            characterController.enabled = false;
        }

        if (didwin)
        {
            DOCelebrate();
        }
    }

    /// <summary>Fires a random dance trigger.</summary>
    public void DOCelebrate()
    {
        if (Animator.Exists() && danceAnimations.Length > 0)
        {
            Animator.SetTrigger(danceAnimations[GameRandom.Range(0, danceAnimations.Length)]);
        }
    }

    /// <summary>Shows the worn hat and follows hat changes (one subscription however often it is called).</summary>
    public void SetupHat()
    {
        try
        {
            Unlockable.GetActiveForType<HatUnlockable>()?.DisplayHat(transform);
        }
        catch (Exception e)
        {
            // A hat that cannot be shown must not stop the racer.
            Log.Info("[PlayerController] The worn hat was not shown: " + e.Message);
        }

        hatListener ??= OnNewHat;
        HatUnlockable.NewHatEvent.RemoveListener(hatListener);
        HatUnlockable.NewHatEvent.AddListener(hatListener);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (hatListener is not null)
        {
            HatUnlockable.NewHatEvent.RemoveListener(hatListener);
        }

        this.DOKill();
        transform.DOKill();
    }

    private void OnNewHat(HatUnlockable hat)
    {
        try
        {
            hat.DisplayHat(Animator.Exists() ? Animator.transform : transform);
        }
        catch (Exception e)
        {
            Log.Error("[PlayerController] The new hat was not shown: " + e.Message);
        }
    }
}
