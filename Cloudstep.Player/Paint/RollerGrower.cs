using System.Numerics;
using Cloudstep.Player.Racers;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Paint;

/// <summary>
/// The roll on a racer's back: its size, place and spin follow the owner's score, and its emitter sprays in the
/// owner's colour while the score grows. Start picks the owner; LateUpdate (after every racer moved) follows it.
/// While disabled it keeps its last pose and does not track the score.
/// </summary>
public sealed class RollerGrower : SceneBehaviour
{
    /// <summary>Owner when the roll belongs to the player.</summary>
    public PlayerController? player;

    /// <summary>Owner when the roll belongs to an AI racer: its racer behaviour.</summary>
    public SceneBehaviour? ai;

    /// <summary>Spray shown while the score grows; may be absent.</summary>
    public ParticleSystem? collectParticle;

    /// <summary>The racer whose score the roll follows, chosen at start.</summary>
    public IBridgeOwner? owner;

    /// <summary>Local position at score 0.</summary>
    public Vector3 minPos;

    /// <summary>Local position at <see cref="scoreBiggest"/>.</summary>
    public Vector3 maxPos;

    /// <summary>Per-axis scale factor.</summary>
    public Vector3 scaleMultiplier = Vector3.One;

    /// <summary>Size factor at score 0.</summary>
    public float minScale = 0.5f;

    /// <summary>Size factor at <see cref="scoreBiggest"/> and above.</summary>
    public float maxScale = 3f;

    /// <summary>Score at which the roll reaches full size and its end position.</summary>
    public int scoreBiggest = 1000;

    /// <summary>Constant added to the local z scale.</summary>
    public float zSize = 2f;

    /// <summary>Owner's score at the end of the previous frame.</summary>
    public int oldScore;

    /// <summary>Accumulated spin, degrees.</summary>
    public float xAngle;

    /// <summary>Largest spin change per frame, degrees.</summary>
    public float maxRotationSpeed = 20f;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (player.Exists())
        {
            owner = player;
        }

        if (ai.Exists() && ai is IBridgeOwner aiOwner)
        {
            owner = aiOwner;
        }

        if (owner is null)
        {
            return;
        }

        oldScore = owner.score;
        if (collectParticle.Exists())
        {
            collectParticle.startColor = owner.playerColor;
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (owner is null)
        {
            return;
        }

        Follow(owner.score, Time.deltaTime);
    }

    /// <summary>One frame of following score <paramref name="score"/> over <paramref name="deltaTime"/> seconds.</summary>
    public void Follow(int score, float deltaTime)
    {
        var delta = score - oldScore;
        xAngle += Math.Clamp(deltaTime * delta * scoreBiggest, -maxRotationSpeed, maxRotationSpeed);
        var t = scoreBiggest <= 0 ? 1f : Maths.Clamp01(score / (float)scoreBiggest);
        var f = Maths.Lerp(minScale, maxScale, t);
        var roll = transform;
        roll.localScale = new Vector3(scaleMultiplier.X * f, scaleMultiplier.Y * f, zSize + (scaleMultiplier.Z * f));
        roll.localRotation = Maths.Euler(0f, 0f, xAngle);
        roll.localPosition = Maths.Lerp(minPos, maxPos, t);
        if (collectParticle.Exists())
        {
            // A shrinking score asks for a negative rate: no spray.
            collectParticle.rateOverTime = MathF.Max(0f, 200f * delta);
        }

        oldScore = score;
    }
}
