using System.Numerics;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// Copies the 3D picture to the window through fast approximate anti-aliasing: where the luminance of a pixel's
/// corners says an edge crosses it, the pixel is blended along the edge, so stair steps come out smooth. The pass
/// runs at the picture's own resolution into a texture of its size, which is then scaled up to the window with
/// bilinear filtering; pixels whose neighbourhood is nearly flat (sky, paint, platform tops) keep their colour without
/// the edge search. Multisampled buffers would smooth edges only by shading every sample, which software GL (Mesa's
/// llvmpipe, what CI runs) pays for with about twice the race's frame time; the same pass over every window pixel
/// would shade about twice as many pixels with nine filtered reads each.
/// </summary>
internal sealed class FxaaPass : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;

        const vec3 Luma = vec3(0.299, 0.587, 0.114);
        const float SpanMax = 8.0;
        const float ReduceMul = 1.0 / 8.0;
        const float ReduceMin = 1.0 / 128.0;
        const float EdgeMin = 1.0 / 32.0;
        const float EdgeRelative = 1.0 / 16.0;

        void main()
        {
            // Drawn one to one, so the neighbourhood is whole texels: fetched, not filtered.
            ivec2 texel = ivec2(fragTexCoord / texelSize);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec4 centre = texelFetch(texture0, texel, 0);
            float nw = dot(texelFetch(texture0, clamp(texel + ivec2(-1, -1), ivec2(0), last), 0).rgb, Luma);
            float ne = dot(texelFetch(texture0, clamp(texel + ivec2(1, -1), ivec2(0), last), 0).rgb, Luma);
            float sw = dot(texelFetch(texture0, clamp(texel + ivec2(-1, 1), ivec2(0), last), 0).rgb, Luma);
            float se = dot(texelFetch(texture0, clamp(texel + ivec2(1, 1), ivec2(0), last), 0).rgb, Luma);
            float m = dot(centre.rgb, Luma);
            float low = min(m, min(min(nw, ne), min(sw, se)));
            float high = max(m, max(max(nw, ne), max(sw, se)));
            if (high - low < max(EdgeMin, high * EdgeRelative))
            {
                finalColor = centre * fragColor;
                return;
            }

            // The edge runs across the steepest luminance change; short spans on faint edges stay sharp.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.25 * ReduceMul, ReduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texelSize;

            vec3 near = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                + texture(texture0, fragTexCoord + dir * 0.5).rgb);

            // The wide blend is kept unless it reaches past the neighbourhood's range (it crossed another edge).
            float lumaFar = dot(far, Luma);
            vec3 rgb = lumaFar < low || lumaFar > high ? near : far;
            finalColor = vec4(rgb, centre.a) * fragColor;
        }
        """;

    private readonly Shader shader;
    private readonly int texelSizeLoc;
    private RenderTexture2D smoothed;
    private bool hasSmoothed;
    private Vector2 texelSize;
    private bool loaded;

    /// <summary>Compiles the shader; the window must be open. Without it the picture is copied as it is.</summary>
    public FxaaPass()
    {
        shader = Raylib.LoadShaderFromMemory(null!, FragmentSource);
        loaded = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!loaded)
        {
            Log.Warning("[Renderer] The anti-aliasing shader did not compile: 3D edges are drawn stair-stepped.");
            return;
        }

        texelSizeLoc = Raylib.GetShaderLocation(shader, "texelSize");
    }

    /// <summary>
    /// Draws <paramref name="texture"/> (a render target, rows from the bottom) over the window's
    /// <paramref name="width"/> × <paramref name="height"/> pixels with whatever blending is set; the caller is drawing
    /// to the window.
    /// </summary>
    public void Draw(Texture2D texture, int width, int height)
    {
        var target = new Rectangle(0f, 0f, width, height);
        if (!loaded)
        {
            Raylib.DrawTexturePro(texture, Flipped(texture), target, Vector2.Zero, 0f, RaylibColor.White);
            return;
        }

        RenderTargets.EnsureSize(ref smoothed, ref hasSmoothed, texture.Width, texture.Height);
        var size = new Vector2(1f / texture.Width, 1f / texture.Height);
        if (size != texelSize)
        {
            texelSize = size;
            Raylib.SetShaderValue(shader, texelSizeLoc, size, ShaderUniformDataType.Vec2);
        }

        // The window's frame is suspended for the texture pass and taken up again after it, as BeginTextureMode does.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(smoothed);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(texture, Flipped(texture), new Rectangle(0f, 0f, texture.Width, texture.Height), Vector2.Zero, 0f, RaylibColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(smoothed.Texture, Flipped(smoothed.Texture), target, Vector2.Zero, 0f, RaylibColor.White);
    }

    /// <summary>Frees the shader and the smoothed picture.</summary>
    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadShader(shader);
            loaded = false;
        }

        if (hasSmoothed)
        {
            Raylib.UnloadRenderTexture(smoothed);
            hasSmoothed = false;
        }
    }

    // Render targets store rows from the bottom: a negative source height draws them upright.
    private static Rectangle Flipped(Texture2D texture) => new(0f, 0f, texture.Width, -texture.Height);
}
