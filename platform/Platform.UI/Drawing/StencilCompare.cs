namespace Platform.UI;

/// <summary>
/// The stencil test of a draw command, against the command's reference value; numbered like the graphics APIs'
/// compare functions, so the material value "_StencilComp" = 6 means <see cref="NotEqual"/>.
/// </summary>
public enum StencilCompare
{
    /// <summary>No stencil test: draw everywhere.</summary>
    Disabled = 0,

    /// <summary>Never passes.</summary>
    Never = 1,

    /// <summary>Passes where the reference is less than the stored value.</summary>
    Less = 2,

    /// <summary>Passes where the stored value equals the reference (inside the masks).</summary>
    Equal = 3,

    /// <summary>Passes where the reference is less than or equal to the stored value.</summary>
    LessEqual = 4,

    /// <summary>Passes where the reference is greater than the stored value.</summary>
    Greater = 5,

    /// <summary>Passes where the stored value differs from the reference (outside the mask).</summary>
    NotEqual = 6,

    /// <summary>Passes where the reference is greater than or equal to the stored value.</summary>
    GreaterEqual = 7,

    /// <summary>Always passes.</summary>
    Always = 8,
}
