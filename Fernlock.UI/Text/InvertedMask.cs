using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>An image drawn only outside the mask it sits in: its drawing material's stencil test passes where the value differs from the reference.</summary>
public class InvertedMask : Image
{
    /// <summary>The stencil comparison "not equal".</summary>
    public const int NotEqual = 6;

    private Material? source;
    private Material? inverted;

    /// <inheritdoc/>
    protected override Material? GetModifiedMaterial(Material? baseMaterial)
    {
        // Copied once per base material, not per draw.
        if (inverted is null || !ReferenceEquals(source, baseMaterial))
        {
            source = baseMaterial;
            inverted = baseMaterial is not null ? (Material)baseMaterial.Copy() : Material.Create("UI", Color.white);
            inverted.SetInt(StencilCompProperty, NotEqual);
        }

        return inverted;
    }
}
