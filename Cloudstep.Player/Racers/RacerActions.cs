using System.Numerics;
using Cloudstep.Player.Paint;
using Platform;
using Platform.Physics;
using Platform.Tweening;

namespace Cloudstep.Player.Racers;

/// <summary>
/// The steps the player's and the AI racers' controllers share: switching off the finish objects, and the parts of
/// a fall that are alike for both (the hit effect, the roll thrown aside and taken back, colliders off and on).
/// </summary>
public static class RacerActions
{
    /// <summary>Seconds the hit effect lives.</summary>
    public const float HitLifetime = 3f;

    /// <summary>Deactivates every object of <paramref name="toTurnOffOnFinish"/> that still exists.</summary>
    public static void TurnOff(SceneObject[] toTurnOffOnFinish)
    {
        for (var i = 0; i < toTurnOffOnFinish.Length; i++)
        {
            if (toTurnOffOnFinish[i].Exists())
            {
                toTurnOffOnFinish[i].SetActive(false);
            }
        }
    }

    /// <summary>Switches every existing collider of <paramref name="colliders"/> on or off.</summary>
    public static void SetColliders(Collider[] colliders, bool on)
    {
        for (var i = 0; i < colliders.Length; i++)
        {
            if (colliders[i].Exists())
            {
                colliders[i].enabled = on;
            }
        }
    }

    /// <summary>Creates <paramref name="hitPrefab"/> at <paramref name="point"/> without rotation, destroyed after 3 s.</summary>
    public static void SpawnHit(Template? hitPrefab, Vector3 point)
    {
        if (hitPrefab is not null)
        {
            EngineObject.Destroy(EngineObject.Instantiate(hitPrefab, point, Quaternion.Identity), HitLifetime);
        }
    }

    /// <summary>
    /// Finds the racer's roll among its children, inactive ones included, disables it and makes it jump to the world
    /// point (20, body height, 0) in 3 jumps of height 1 over 5 s; the roll, or none when the racer has none.
    /// </summary>
    public static RollerGrower? ThrowRoll(SceneObject racer)
    {
        var roll = racer.GetComponentInChildren<RollerGrower>(includeInactive: true);
        if (roll is not null)
        {
            roll.enabled = false;
            roll.transform.DOJump(new Vector3(20f, racer.transform.position.Y, 0f), 1f, 3, 5f);
        }

        return roll;
    }

    /// <summary>Re-enables a roll thrown by <see cref="ThrowRoll"/> and stops its tweens.</summary>
    public static void RecoverRoll(RollerGrower? roll)
    {
        if (roll.Exists())
        {
            roll.enabled = true;
            roll.transform.DOKill();
        }
    }
}
