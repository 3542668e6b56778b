using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What one canvas draws this frame, in order: commands over shared vertex and glyph buffers. Positions are screen
/// pixels with the origin at the bottom left and y up; a backend whose y axis points down flips them with
/// y' = screen height − y. The buffers grow when needed and are reused, so rebuilding a list of the same size
/// allocates nothing. Consecutive quads with the same texture and stencil state share one command.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[64];
    private UIVertex[] vertices = new UIVertex[256];
    private GlyphPlacement[] glyphs = new GlyphPlacement[256];
    private int commandCount;
    private int vertexCount;
    private int glyphCount;
    private bool lastIsOpenQuads;

    /// <summary>The commands, in drawing order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, commandCount);

    /// <summary>The vertices that quad commands refer to.</summary>
    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>The glyphs that text commands refer to.</summary>
    public ReadOnlySpan<GlyphPlacement> Glyphs => glyphs.AsSpan(0, glyphCount);

    /// <summary>Number of commands.</summary>
    public int CommandCount => commandCount;

    /// <summary>Empties the list, keeping its buffers.</summary>
    public void Clear()
    {
        commandCount = 0;
        vertexCount = 0;
        glyphCount = 0;
        lastIsOpenQuads = false;
    }

    /// <summary>Adds one quad (corners bottom left, top left, top right, bottom right), batched with the previous quads when it can.</summary>
    public void AddQuad(Texture? texture, in UIVertex v0, in UIVertex v1, in UIVertex v2, in UIVertex v3, int stencilRef, StencilCompare compare)
    {
        if (!lastIsOpenQuads || !CanJoin(texture, stencilRef, compare))
        {
            ref var command = ref Push(DrawCommandKind.Quads);
            command.texture = texture;
            command.first = vertexCount;
            command.stencilRef = stencilRef;
            command.stencilCompare = compare;
            lastIsOpenQuads = true;
        }

        EnsureVertices(vertexCount + 4);
        vertices[vertexCount++] = v0;
        vertices[vertexCount++] = v1;
        vertices[vertexCount++] = v2;
        vertices[vertexCount++] = v3;
        commands[commandCount - 1].count++;
    }

    /// <summary>Adds a rounded rectangle.</summary>
    public void AddRoundedRect(Rect area, float rotation, float radius, Color color, Texture? texture, int stencilRef, StencilCompare compare)
    {
        ref var command = ref Push(DrawCommandKind.RoundedRect);
        command.rect = area;
        command.rotation = rotation;
        command.radius = radius;
        command.color = color;
        command.texture = texture;
        command.stencilRef = stencilRef;
        command.stencilCompare = compare;
    }

    /// <summary>Starts a text run; add its glyphs with <see cref="AddGlyph"/>.</summary>
    public void BeginText(Font font, float fontSize, FontStyle style, Color color, int stencilRef, StencilCompare compare)
    {
        ref var command = ref Push(DrawCommandKind.Text);
        command.font = font;
        command.fontSize = fontSize;
        command.style = style;
        command.color = color;
        command.first = glyphCount;
        command.stencilRef = stencilRef;
        command.stencilCompare = compare;
    }

    /// <summary>Adds a glyph to the text run begun last.</summary>
    public void AddGlyph(int codepoint, Vector2 position)
    {
        if (glyphCount == glyphs.Length)
        {
            Array.Resize(ref glyphs, glyphs.Length * 2);
        }

        glyphs[glyphCount++] = new GlyphPlacement { codepoint = codepoint, position = position };
        commands[commandCount - 1].count++;
    }

    /// <summary>Adds a clip, pop or stencil command (no geometry of its own).</summary>
    public void AddState(DrawCommandKind kind, Rect area, int stencilRef)
    {
        ref var command = ref Push(kind);
        command.rect = area;
        command.stencilRef = stencilRef;
    }

    private bool CanJoin(Texture? texture, int stencilRef, StencilCompare compare)
    {
        ref var last = ref commands[commandCount - 1];
        return ReferenceEquals(last.texture, texture) && last.stencilRef == stencilRef && last.stencilCompare == compare;
    }

    private ref DrawCommand Push(DrawCommandKind kind)
    {
        if (commandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        lastIsOpenQuads = false;
        ref var command = ref commands[commandCount++];
        command = default;
        command.kind = kind;
        return ref command;
    }

    private void EnsureVertices(int needed)
    {
        if (needed > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
        }
    }
}
