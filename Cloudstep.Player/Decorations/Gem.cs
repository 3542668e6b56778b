using System.Numerics;
using Cloudstep.Player.Services;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Cloudstep.Player.Decorations;

/// <summary>A gem along a slide: hovers and turns until picked up, then pops up, shrinks and flashes its light once.</summary>
public sealed class Gem : SceneBehaviour
{
    /// <summary>Turn speed, degrees per second.</summary>
    public float rotationSpeed = 10f;

    /// <summary>The visible gem.</summary>
    public Transform? modelTransform;

    /// <summary>Hover height.</summary>
    public float amplitudeY = 5f;

    /// <summary>Hover frequency.</summary>
    public float omegaY = 5f;

    /// <summary>World height the gem rises to when taken.</summary>
    public float yDisplacement = 2f;

    /// <summary>Seconds of the rise.</summary>
    public float yDisplacementTime = 0.2f;

    /// <summary>Seconds of the shrink.</summary>
    public float shrinkTime = 0.1f;

    /// <summary>Light flashed when taken.</summary>
    public Light? pointLight;

    /// <summary>Peak intensity of the flash.</summary>
    public float pointLightHighestIntersity = 1f;

    /// <summary>Seconds of the whole flash.</summary>
    public float pointLightTime = 1f;

    /// <summary>Sparkle restarted when taken.</summary>
    public ParticleSystem? particleSystem;

    /// <summary>Accumulated time.</summary>
    public float index;

    /// <summary>Already taken.</summary>
    public bool isPickupUp;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (isPickupUp || !modelTransform.Exists())
        {
            return;
        }

        var dt = Time.deltaTime;
        modelTransform.Rotate(0f, rotationSpeed * dt, 0f);
        index += dt;
        modelTransform.localPosition = new Vector3(0f, MathF.Abs(amplitudeY * MathF.Sin(index * omegaY)), 0f);
    }

    /// <summary>Takes the gem: true the first time, false afterwards (and nothing changes).</summary>
    public bool PickUp()
    {
        if (isPickupUp)
        {
            return false;
        }

        isPickupUp = true;
        RaceServices.Pop();
        if (modelTransform.Exists())
        {
            modelTransform.DOMoveY(yDisplacement, yDisplacementTime);
            modelTransform.DOScale(0f, shrinkTime);
        }

        if (particleSystem.Exists())
        {
            particleSystem.Stop();
            particleSystem.Play();
        }

        if (pointLight.Exists())
        {
            var light = pointLight;
            var peak = pointLightHighestIntersity;
            var half = pointLightTime / 2f;
            void Apply(float v) => light.intensity = Maths.Lerp(0f, peak, Maths.Clamp01(v));
            Tweens.Sequence().SetTarget(this)
                .Append(Tweens.Float(0f, peak, half, Apply))
                .Append(Tweens.Float(peak, 0f, half, Apply));
        }

        return true;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        this.DOKill();
        if (modelTransform.Exists())
        {
            modelTransform.DOKill();
        }
    }
}
