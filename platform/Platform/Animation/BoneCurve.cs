using System.Numerics;

namespace Platform.Animation;

/// <summary>Keys for one property of one bone, found by its path of names below the animated object.</summary>
[Serializable]
public sealed class BoneCurve
{
    /// <summary>The bone's path below the animator's object ("Hips/Body/Arm L"); empty for the object itself.</summary>
    public string path = string.Empty;

    /// <summary>What the keys drive.</summary>
    public BoneProperty property = BoneProperty.Rotation;

    /// <summary>Whether values between keys follow a smooth curve through them (else straight lines).</summary>
    public bool smooth = true;

    /// <summary>Keys in ascending time.</summary>
    public List<BoneKey> keys = [];

    /// <summary>The value at <paramref name="time"/>, held at the first and last keys outside them.</summary>
    public Vector3 Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return property == BoneProperty.Scale ? Vector3.One : Vector3.Zero;
        }

        if (count == 1 || time <= keys[0].time)
        {
            return keys[0].value;
        }

        if (time >= keys[count - 1].time)
        {
            return keys[count - 1].value;
        }

        var i = 1;
        while (keys[i].time < time)
        {
            i++;
        }

        var k1 = keys[i - 1];
        var k2 = keys[i];
        var span = k2.time - k1.time;
        var t = span > 0f ? (time - k1.time) / span : 1f;
        if (!smooth)
        {
            return Vector3.Lerp(k1.value, k2.value, t);
        }

        // Catmull-Rom through the neighbours (repeated at the ends), so few keys still make fluid motion.
        var p0 = i >= 2 ? keys[i - 2].value : k1.value;
        var p3 = i + 1 < count ? keys[i + 1].value : k2.value;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * k1.value) + ((k2.value - p0) * t) + (((2f * p0) - (5f * k1.value) + (4f * k2.value) - p3) * t2) + (((3f * k1.value) - p0 - (3f * k2.value) + p3) * t3));
    }
}
