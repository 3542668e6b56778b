using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// The one shader every mesh is drawn with: a directional sun, hemispheric ambient and up to
/// <see cref="MaxPointLights"/> point lights, or flat colour for unlit surfaces; the material's texture tints the
/// colour, except on paint surfaces, where it is the paint mask: paint is drawn only where its red channel is high. Raylib's DrawMesh feeds it the
/// standard attributes and matrices; the rest are uniforms set here.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Point lights the shader takes; the fragment source's MAX_POINT_LIGHTS matches it.</summary>
    public const int MaxPointLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        #define MAX_POINT_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform int paintMask;
        uniform int flipV;
        uniform vec4 baseColor;
        uniform int unlit;
        uniform int opaque;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform int pointCount;
        uniform vec3 pointPositions[MAX_POINT_LIGHTS];
        uniform vec3 pointColors[MAX_POINT_LIGHTS];
        uniform float pointRanges[MAX_POINT_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            // Files and pixel arrays store rows from the top; mesh uv counts from the bottom.
            vec4 texel = texture(texture0, vec2(fragTexCoord.x, flipV != 0 ? 1.0 - fragTexCoord.y : fragTexCoord.y));
            vec4 surface = baseColor * fragColor;
            if (paintMask != 0)
            {
                // Scraped where the mask has gone dark: the ground under the paint shows through.
                if (texel.r < 0.5) discard;
            }
            else
            {
                surface *= texel;
            }

            if (opaque != 0) surface.a = 1.0;
            if (unlit != 0)
            {
                finalColor = surface;
                return;
            }

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toSun = -normalize(sunDirection);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float sun = max(dot(n, toSun), 0.0);
            light += sunColor * sun;

            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toSun + toEye);
            vec3 specular = sunColor * pow(max(dot(n, halfway), 0.0), 48.0) * 0.18 * step(0.0001, sun);

            for (int i = 0; i < MAX_POINT_LIGHTS; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPositions[i] - fragPosition;
                float distance = length(d);
                float fade = clamp(1.0 - distance / max(pointRanges[i], 0.0001), 0.0, 1.0);
                light += pointColors[i] * max(dot(n, d / max(distance, 0.0001)), 0.0) * fade * fade;
            }

            finalColor = vec4(surface.rgb * light + specular, surface.a);
        }
        """;

    private readonly int baseColorLoc;
    private readonly int paintMaskLoc;
    private readonly int flipVLoc;
    private readonly int unlitLoc;
    private readonly int opaqueLoc;
    private readonly int sunDirectionLoc;
    private readonly int sunColorLoc;
    private readonly int skyAmbientLoc;
    private readonly int groundAmbientLoc;
    private readonly int viewPositionLoc;
    private readonly int pointCountLoc;
    private readonly int pointPositionsLoc;
    private readonly int pointColorsLoc;
    private readonly int pointRangesLoc;
    private Raylib_cs.Material material;
    private bool loaded;

    /// <summary>Compiles the shader; the window must be open.</summary>
    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("[Renderer] The lit shader did not compile; see the GL messages above (OpenGL 3.3 is needed).");
        }

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        loaded = true;
        baseColorLoc = Raylib.GetShaderLocation(shader, "baseColor");
        paintMaskLoc = Raylib.GetShaderLocation(shader, "paintMask");
        flipVLoc = Raylib.GetShaderLocation(shader, "flipV");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        opaqueLoc = Raylib.GetShaderLocation(shader, "opaque");
        sunDirectionLoc = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColorLoc = Raylib.GetShaderLocation(shader, "sunColor");
        skyAmbientLoc = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundAmbientLoc = Raylib.GetShaderLocation(shader, "groundAmbient");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        pointCountLoc = Raylib.GetShaderLocation(shader, "pointCount");
        pointPositionsLoc = Raylib.GetShaderLocation(shader, "pointPositions");
        pointColorsLoc = Raylib.GetShaderLocation(shader, "pointColors");
        pointRangesLoc = Raylib.GetShaderLocation(shader, "pointRanges");
    }

    /// <summary>The Raylib material that carries the shader into DrawMesh.</summary>
    public Raylib_cs.Material Material => material;

    /// <summary>Sets the scene's lights and the eye position (all in GPU space) for the next draws.</summary>
    public void SetLighting(SceneLighting lighting, Vector3 eye)
    {
        var shader = material.Shader;
        Raylib.SetShaderValue(shader, sunDirectionLoc, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorLoc, lighting.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyAmbientLoc, lighting.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundAmbientLoc, lighting.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPositionLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, pointCountLoc, lighting.PointCount, ShaderUniformDataType.Int);
        if (lighting.PointCount > 0)
        {
            Raylib.SetShaderValueV(shader, pointPositionsLoc, lighting.PointPositions, ShaderUniformDataType.Vec3, lighting.PointCount);
            Raylib.SetShaderValueV(shader, pointColorsLoc, lighting.PointColors, ShaderUniformDataType.Vec3, lighting.PointCount);
            Raylib.SetShaderValueV(shader, pointRangesLoc, lighting.PointRanges, ShaderUniformDataType.Float, lighting.PointCount);
        }
    }

    /// <summary>Sets how the next mesh's surface is shaded (the white texture and no paint mask).</summary>
    public void SetSurface(Vector4 color, bool lit, bool opaque) => SetSurface(color, lit, opaque, Rlgl.GetTextureIdDefault(), false, false);

    /// <summary>Sets how the next mesh's surface is shaded and the texture it samples, as a tint or as a paint mask.</summary>
    public void SetSurface(Vector4 color, bool lit, bool opaque, uint textureId, bool rowsFromTop, bool paintMask)
    {
        var shader = material.Shader;
        material.Maps[0].Texture.Id = textureId;
        Raylib.SetShaderValue(shader, flipVLoc, rowsFromTop ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, paintMaskLoc, paintMask ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, baseColorLoc, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, unlitLoc, lit ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, opaqueLoc, opaque ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Frees the shader and its material.</summary>
    public void Dispose()
    {
        if (loaded)
        {
            // Unloads the shader with the material; the default texture stays Raylib's, and textures lent to the
            // last draw belong to their caches.
            material.Maps[0].Texture.Id = Rlgl.GetTextureIdDefault();
            Raylib.UnloadMaterial(material);
            loaded = false;
        }
    }
}
