using System.Runtime.InteropServices;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// The few OpenGL stencil calls that rlgl does not wrap, bound from the system's GL library (they are GL 1.0, so
/// every platform's library exports them directly). <see cref="Available"/> is false when the library or the
/// window's stencil buffer is missing; the caller then draws without stencil tests.
/// </summary>
internal sealed unsafe class GlStencil
{
    private const uint StencilTest = 0x0B90;
    private const uint Keep = 0x1E00;
    private const uint Incr = 0x1E02;
    private const uint Decr = 0x1E03;
    private const uint StencilBufferBit = 0x0400;
    private const uint Framebuffer = 0x8D40;
    private const uint StencilAttachment = 0x1802;
    private const uint StencilSize = 0x8217;
    private const uint Equal = 0x0202;

    private readonly delegate* unmanaged<uint, void> enable;
    private readonly delegate* unmanaged<uint, void> disable;
    private readonly delegate* unmanaged<uint, int, uint, void> stencilFunc;
    private readonly delegate* unmanaged<uint, uint, uint, void> stencilOp;
    private readonly delegate* unmanaged<uint, void> stencilMask;
    private readonly delegate* unmanaged<int, void> clearStencil;
    private readonly delegate* unmanaged<uint, void> clear;

    /// <summary>Binds the calls; the window (and its GL context) must be open.</summary>
    public GlStencil()
    {
        if (!TryLoadLibrary(out var library))
        {
            Reason = "no OpenGL library could be opened";
            return;
        }

        if (!NativeLibrary.TryGetExport(library, "glEnable", out var e) ||
            !NativeLibrary.TryGetExport(library, "glDisable", out var d) ||
            !NativeLibrary.TryGetExport(library, "glStencilFunc", out var f) ||
            !NativeLibrary.TryGetExport(library, "glStencilOp", out var o) ||
            !NativeLibrary.TryGetExport(library, "glStencilMask", out var m) ||
            !NativeLibrary.TryGetExport(library, "glClearStencil", out var cs) ||
            !NativeLibrary.TryGetExport(library, "glClear", out var c))
        {
            Reason = "the OpenGL library lacks the stencil calls";
            return;
        }

        enable = (delegate* unmanaged<uint, void>)e;
        disable = (delegate* unmanaged<uint, void>)d;
        stencilFunc = (delegate* unmanaged<uint, int, uint, void>)f;
        stencilOp = (delegate* unmanaged<uint, uint, uint, void>)o;
        stencilMask = (delegate* unmanaged<uint, void>)m;
        clearStencil = (delegate* unmanaged<int, void>)cs;
        clear = (delegate* unmanaged<uint, void>)c;

        // Core profiles report the default framebuffer's stencil bits only through this GL 3.0 query; where it is
        // not exported (Windows), trust the 8 bits GLFW asks for by default.
        if (NativeLibrary.TryGetExport(library, "glGetFramebufferAttachmentParameteriv", out var q))
        {
            var bits = -1;
            ((delegate* unmanaged<uint, uint, uint, int*, void>)q)(Framebuffer, StencilAttachment, StencilSize, &bits);
            if (bits == 0)
            {
                Reason = "the window has no stencil buffer";
                return;
            }
        }

        Available = true;
    }

    /// <summary>Whether stencil drawing works in this window.</summary>
    public bool Available { get; }

    /// <summary>Why <see cref="Available"/> is false, for the log.</summary>
    public string Reason { get; } = string.Empty;

    /// <summary>Sets every stencil value to 0.</summary>
    public void Clear()
    {
        stencilMask(0xFF);
        clearStencil(0);
        clear(StencilBufferBit);
        stencilMask(0);
    }

    /// <summary>Turns the test off: draw everywhere, change nothing.</summary>
    public void Off() => disable(StencilTest);

    /// <summary>Draws only where the stored value compares to <paramref name="reference"/> by the GL function <paramref name="glCompare"/>.</summary>
    public void Test(uint glCompare, int reference)
    {
        enable(StencilTest);
        stencilMask(0);
        stencilFunc(glCompare, reference, 0xFF);
        stencilOp(Keep, Keep, Keep);
    }

    /// <summary>Where shapes cover a value of <paramref name="from"/>, it goes up by one (<paramref name="up"/>) or down by one.</summary>
    public void Step(int from, bool up)
    {
        enable(StencilTest);
        stencilMask(0xFF);
        stencilFunc(Equal, from, 0xFF);
        stencilOp(Keep, Keep, up ? Incr : Decr);
    }

    private static bool TryLoadLibrary(out nint library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out library))
            {
                return true;
            }
        }

        library = 0;
        return false;
    }
}
