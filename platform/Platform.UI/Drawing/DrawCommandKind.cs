namespace Platform.UI;

/// <summary>What a <see cref="DrawCommand"/> asks the backend to do.</summary>
public enum DrawCommandKind
{
    /// <summary>
    /// Draw <see cref="DrawCommand.count"/> quads from the list's vertices, starting at vertex
    /// <see cref="DrawCommand.first"/>, four vertices each (bottom left, top left, top right, bottom right of the
    /// quad, possibly degenerate), textured with <see cref="DrawCommand.texture"/> or plain white when none.
    /// </summary>
    Quads,

    /// <summary>
    /// Draw a filled rectangle with rounded corners: <see cref="DrawCommand.rect"/> is its unrotated extent in
    /// screen pixels, turned by <see cref="DrawCommand.rotation"/> degrees (counter-clockwise) about its centre,
    /// corner radius <see cref="DrawCommand.radius"/> pixels, colour <see cref="DrawCommand.color"/>, textured
    /// with <see cref="DrawCommand.texture"/> (whole texture stretched) when one is set.
    /// </summary>
    RoundedRect,

    /// <summary>
    /// Draw <see cref="DrawCommand.count"/> glyphs from the list's glyphs, starting at
    /// <see cref="DrawCommand.first"/>, in <see cref="DrawCommand.font"/> at <see cref="DrawCommand.fontSize"/>
    /// pixels (the em size), colour <see cref="DrawCommand.color"/>, style <see cref="DrawCommand.style"/>.
    /// Each glyph's position is its pen origin on the baseline.
    /// </summary>
    Text,

    /// <summary>
    /// Clip every following command to <see cref="DrawCommand.rect"/> (screen pixels, already intersected with
    /// the enclosing clip) until the matching <see cref="PopClip"/>.
    /// </summary>
    PushClip,

    /// <summary>Restore the clip rectangle that was active before the matching <see cref="PushClip"/> (rect holds it; zero size means none).</summary>
    PopClip,

    /// <summary>
    /// The following shape commands, up to <see cref="EndStencilWrite"/>, write no colour; where they cover a
    /// pixel whose stencil value is <see cref="DrawCommand.stencilRef"/> − 1, the value becomes stencilRef.
    /// </summary>
    BeginStencilWrite,

    /// <summary>
    /// The following shape commands, up to <see cref="EndStencilWrite"/>, write no colour; where they cover a
    /// pixel whose stencil value is <see cref="DrawCommand.stencilRef"/>, the value drops back to stencilRef − 1.
    /// </summary>
    BeginStencilErase,

    /// <summary>Ends a stencil write or erase; colour drawing resumes.</summary>
    EndStencilWrite,
}
