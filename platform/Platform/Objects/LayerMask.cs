namespace Platform;

/// <summary>A set of layers as a 32-bit mask.</summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The mask's bits; bit n is layer n.</summary>
    public int value;

    /// <summary>A mask from its bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    /// <summary>The mask of the named layers; unknown names are ignored.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        var bits = 0;
        foreach (var layerName in layerNames)
        {
            var layer = Layers.NameToLayer(layerName);
            if (layer >= 0)
            {
                bits |= 1 << layer;
            }
        }

        return new LayerMask(bits);
    }

    /// <summary>Whether the mask holds the layer.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < Layers.Count && (value & (1 << layer)) != 0;

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;

    /// <summary>A mask from bits.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);

    /// <summary>Equality of bits.</summary>
    public static bool operator ==(LayerMask left, LayerMask right) => left.value == right.value;

    /// <summary>Inequality of bits.</summary>
    public static bool operator !=(LayerMask left, LayerMask right) => left.value != right.value;

    /// <inheritdoc/>
    public readonly bool Equals(LayerMask other) => value == other.value;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => value;

    /// <summary>The bits.</summary>
    public readonly int ToInt32() => value;
}
