namespace Platform;

/// <summary>The whole state of <see cref="GameRandom"/>: four 32-bit words of an xorshift128 generator.</summary>
[Serializable]
public struct RandomState : IEquatable<RandomState>
{
    /// <summary>State words.</summary>
    public uint s0, s1, s2, s3;

    /// <summary>A state from its four words.</summary>
    public RandomState(uint s0, uint s1, uint s2, uint s3)
    {
        this.s0 = s0;
        this.s1 = s1;
        this.s2 = s2;
        this.s3 = s3;
    }

    /// <summary>Equality of all words.</summary>
    public static bool operator ==(RandomState left, RandomState right) => left.Equals(right);

    /// <summary>Inequality of any word.</summary>
    public static bool operator !=(RandomState left, RandomState right) => !left.Equals(right);

    /// <inheritdoc/>
    public readonly bool Equals(RandomState other) => s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is RandomState other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
}
