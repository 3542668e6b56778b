using System.Numerics;

namespace Platform.Animation;

/// <summary>A curve's value at a time.</summary>
[Serializable]
public sealed class BoneKey
{
    /// <summary>Seconds into the clip.</summary>
    public float time;

    /// <summary>The value (position, Euler angles or scale).</summary>
    public Vector3 value;
}
