namespace Platform.Animation;

/// <summary>
/// An animation of a rig: curves for bones' local positions, rotations and scales over <see cref="length"/> seconds.
/// Authored in content under assets/animation/.
/// </summary>
public sealed class AnimationClip : ConfigAsset
{
    /// <summary>Seconds of one play.</summary>
    public float length = 1f;

    /// <summary>Whether the clip repeats (a walk, a dance) or holds its last pose (a fall).</summary>
    public bool loop = true;

    /// <summary>The curves.</summary>
    public List<BoneCurve> curves = [];

    /// <summary>The clip time of a state time in seconds: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float stateSeconds)
    {
        var span = length > 0f ? length : 1e-3f;
        if (!loop)
        {
            return Math.Clamp(stateSeconds, 0f, span);
        }

        var t = stateSeconds % span;
        return t < 0f ? t + span : t;
    }
}
