using System.Numerics;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Level;
using Fernlock.Utilities;
using Platform;
using Platform.Tweening;

namespace Cloudstep.Player.AI;

/// <summary>
/// Goes for a free unfinished bridge of the racer's platform: walks to its foot, climbs behind the growing tip
/// while paying, and either slides down to the next platform (collecting there, or walking to the finish from the
/// last one) or, out of points, walks back down and collects again. Someone else taking the bridge, or too few
/// points before the foot, sends the racer back to collecting.
/// </summary>
public sealed class AIUseBridgeState : AIState
{
    private const float ModelHeight = 0.268f;

    /// <summary>The bridge chosen.</summary>
    public CreateableBirdge? targetBridge;

    /// <summary>Reached the bridge's foot.</summary>
    public bool isAtBridge;

    /// <summary>The climb has started.</summary>
    public bool isTweening;

    /// <summary>Climbing behind the tip.</summary>
    public bool isMoving;

    /// <summary>Walking back down.</summary>
    public bool isMovingBack;

    /// <summary>The model's local position before the climb.</summary>
    public Vector3 defaultChildOffset;

    /// <summary>Set 0.1 s after the state starts.</summary>
    public bool ready;

    /// <summary>Walking from the last platform's landing to the finish.</summary>
    public bool toFinish;

    private readonly List<CreateableBirdge> candidates = new(8);
    // Cached once: Update must not build a delegate (nor a closure's frame) on any path.
    private TweenCallback? onReady;
    private TweenCallback? onSlid;
    private TweenCallback? onTurned;
    private TweenCallback? onResume;
    private Vector3 landing;
    private Vector3 destination;
    private Vector3 finishPosition;

    /// <inheritdoc/>
    public override void Start(AIController owner)
    {
        base.Start(owner);
        Tweens.Kill(this);
        targetBridge = null;
        isAtBridge = isTweening = isMoving = isMovingBack = ready = toFinish = false;
        var agent = owner.navAgent!;
        agent.speed = owner.profile.speedMultiplier;
        agent.angularSpeed = 90f;
        candidates.Clear();
        var platforms = LevelManager.Instance?.platforms;
        if (platforms is not null && owner.onLevel < platforms.Count)
        {
            var bridges = platforms[owner.onLevel].createableBirdges;
            for (var i = 0; i < bridges.Length; i++)
            {
                if (bridges[i].Exists() && !bridges[i].ownerOnBridgeVar && !bridges[i].Completed())
                {
                    candidates.Add(bridges[i]);
                }
            }
        }

        if (candidates.Count == 0)
        {
            owner.SetState(owner.collectState);
            return;
        }

        targetBridge = candidates.PickRandom();
        var p = targetBridge.transform.position + new Vector3(1f, 0f, 0f);
        destination = new Vector3(p.X, owner.transform.position.Y, p.Z);
        agent.SetDestination(destination);
        Tweens.DelayedCall(0.1f, onReady ??= OnReady).SetTarget(this);
    }

    /// <inheritdoc/>
    public override void Stop() => Tweens.Kill(this);

    /// <inheritdoc/>
    public override void Update()
    {
        var racer = owner!;
        var bridge = targetBridge;
        if (!ready || bridge is null)
        {
            return;
        }

        if (toFinish)
        {
            WalkToFinish(racer);
            return;
        }

        if (bridge.owner is not null && !ReferenceEquals(bridge.owner, racer) && bridge.ownerOnBridgeVar)
        {
            Abandon(racer);
            return;
        }

        var agent = racer.navAgent!;
        if (!isAtBridge)
        {
            if (racer.score < bridge.growAmount)
            {
                Abandon(racer);
                return;
            }

            isAtBridge = agent.isActiveAndEnabled && agent.remainingDistance < 0.2f;
            return;
        }

        if (!isTweening)
        {
            // The bridge's trigger covers its foot: the racer standing there itself does not count as somebody.
            if (bridge.ownerOnBridgeVar && !ReferenceEquals(bridge.owner, racer))
            {
                isAtBridge = false;
                Start(racer);
                return;
            }

            BeginClimb(racer, bridge);
            return;
        }

        var dt = Time.deltaTime;
        var model = racer.Model;
        if (isMoving)
        {
            MoveTowards(racer, bridge.BridgeEnd(), dt);
            if (bridge.Completed() && bridge.IsOwnerInRange())
            {
                isMoving = false;
                var slide = bridge.GetSlidePath();
                landing = slide.Length > 0 ? slide[^1] : bridge.BridgeEnd();
                Tweens.DelayedCall(bridge.slideDuration, onSlid ??= StepOffSlide).SetTarget(this);
            }
            else if (!bridge.Completed() && racer.score < bridge.growAmount)
            {
                Log.Info("Move back");
                model.DOLocalRotate(new Vector3(0f, 90f, 0f), 0.2f);
                isMoving = false;
                isMovingBack = true;
            }

            return;
        }

        if (isMovingBack)
        {
            var foot = bridge.transform.position;
            MoveTowards(racer, foot, dt);
            if (Vector3.Distance(racer.transform.position, foot) < 0.3f)
            {
                model.localPosition = defaultChildOffset;
                isMovingBack = false;
                RestartAgent(racer);
                racer.SetState(racer.collectState);
            }
        }
    }

    private void OnReady()
    {
        if (owner?.navAgent is { } agent && agent.isActiveAndEnabled)
        {
            agent.SetDestination(destination);
        }

        ready = true;
    }

    private void BeginClimb(AIController racer, CreateableBirdge bridge)
    {
        isTweening = true;
        var agent = racer.navAgent!;
        agent.SetDestination(bridge.transform.position + bridge.endOffset);
        agent.Stop();
        agent.enabled = false;
        racer.forceRotation = true;
        var model = racer.Model;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(model.DOLocalRotate(new Vector3(0f, -90f, 0f), 0.2f));
        sequence.Join(racer.transform.DORotate(new Vector3(0f, 270f, 0f), 0.2f));
        sequence.OnComplete(onTurned ??= StartMoving);
    }

    private void StartMoving()
    {
        defaultChildOffset = owner!.Model.localPosition;
        isMoving = true;
    }

    // The bridge has carried the racer down its slide: it steps off onto the landing, then resumes.
    private void StepOffSlide()
    {
        var t = owner!.transform;
        t.DOMove(new Vector3(landing.X - 0.4f, landing.Y + 0.5f, t.position.Z), 1f).OnComplete(onResume ??= Resume);
    }

    private static void MoveTowards(AIController racer, Vector3 target, float dt)
    {
        var t = racer.transform;
        t.position = Vector3.Lerp(t.position, target, MathF.Min(dt, 1f));
        var model = racer.Model;
        var local = model.localPosition;
        model.localPosition = new Vector3(local.X, ModelHeight, local.Z);
    }

    private void Resume()
    {
        var racer = owner!;
        racer.Model.localPosition = defaultChildOffset;
        RestartAgent(racer);
        var platforms = LevelManager.Instance?.platforms;
        if (platforms is not null && racer.onLevel < platforms.Count - 1)
        {
            racer.SetState(racer.collectState);
            return;
        }

        // The last platform: walk straight to the finish, turning the body towards it.
        var finish = SceneObject.FindFirstObjectByType<EndTrigger>();
        finishPosition = finish.Exists() ? finish.transform.position : racer.transform.position;
        var from = racer.transform.position;
        var look = new Vector3(finishPosition.X - from.X, 0f, finishPosition.Z - from.Z);
        if (look.LengthSquared() > 1e-6f)
        {
            racer.transform.DORotateQuaternion(Maths.LookRotation(look, Vector3.UnitY), 2f);
        }

        toFinish = true;
    }

    private void WalkToFinish(AIController racer)
    {
        var t = racer.transform;
        var to = finishPosition - t.position;
        var step = Time.deltaTime;
        t.position = to.Length() <= step ? finishPosition : t.position + (Vector3.Normalize(to) * step);
    }

    private static void RestartAgent(AIController racer)
    {
        var agent = racer.navAgent!;
        agent.enabled = true;

        // After a slide the body stands on another platform: the agent starts again from there.
        agent.Warp(racer.transform.position);
        agent.Resume();
        agent.ResetPath();
        racer.forceRotation = false;
    }

    private void Abandon(AIController racer)
    {
        racer.transform.DOKill();
        racer.SetState(racer.collectState);
    }
}
