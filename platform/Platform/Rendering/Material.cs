namespace Platform.Rendering;

/// <summary>
/// A shader and its named colour, number, integer and texture values. "_BaseColor" is the main colour
/// (<see cref="color"/>), "Manipulator" the paint mask of the paint-surface shader. Authored in content as an asset;
/// renderers hand out per-renderer copies for run-time changes.
/// </summary>
public sealed class Material : ConfigAsset
{
    /// <summary>The main colour's property name.</summary>
    public const string BaseColor = "_BaseColor";

    /// <summary>The main texture's property name.</summary>
    public const string BaseMap = "_BaseMap";

    /// <summary>The paint mask's property name: where its red channel is low the paint has been scraped off.</summary>
    public const string Manipulator = "Manipulator";

    /// <summary>
    /// The shader: "Lit", "Unlit", "PaintSurface", "BlobShadow", and "Lit/Transparent" or "Unlit/Transparent".
    /// <see cref="isTransparent"/> and <see cref="isUnlit"/> read the name; every pass asks them, none reads it itself.
    /// </summary>
    public string shader = "Lit";

    /// <summary>Named colour values.</summary>
    public List<NamedColor> colors = [];

    /// <summary>Named number values.</summary>
    public List<NamedFloat> floats = [];

    /// <summary>Named integer values.</summary>
    public List<NamedInt> ints = [];

    /// <summary>Named texture values.</summary>
    public List<NamedTexture> textures = [];

    /// <summary>Drawing order among transparent renderers; higher draws later.</summary>
    public int renderQueue;

    /// <summary>
    /// Whether the shader blends with what is behind: its name ends in "Transparent" ("Lit/Transparent"). The one
    /// rule for transparency: the renderer sorts, blends and skips depth writes by it.
    /// </summary>
    public bool isTransparent => shader.EndsWith("Transparent", StringComparison.Ordinal);

    /// <summary>Whether the shader ignores the scene's lights: its name starts with "Unlit" ("Unlit", "Unlit/Transparent").</summary>
    public bool isUnlit => shader.StartsWith("Unlit", StringComparison.Ordinal);

    /// <summary>The main texture ("_BaseMap"), or none.</summary>
    public Texture? mainTexture
    {
        get => GetTexture(BaseMap);
        set => SetTexture(BaseMap, value);
    }

    /// <summary>The main colour ("_BaseColor"); white when unset.</summary>
    public Color color
    {
        get => GetColor(BaseColor);
        set => SetColor(BaseColor, value);
    }

    /// <summary>A new material with a shader and a main colour.</summary>
    public static Material Create(string shaderName, Color mainColor)
    {
        var material = CreateInstance<Material>();
        material.name = shaderName;
        material.shader = shaderName;
        material.color = mainColor;
        return material;
    }

    /// <summary>Whether the material has a value of the name.</summary>
    public bool HasProperty(string property) =>
        FindColor(property) is not null || FindFloat(property) is not null || FindInt(property) is not null || FindTexture(property) is not null;

    /// <summary>A colour value; white when unset.</summary>
    public Color GetColor(string property) => FindColor(property)?.value ?? Color.white;

    /// <summary>Sets a colour value.</summary>
    public void SetColor(string property, Color value)
    {
        var entry = FindColor(property);
        if (entry is null)
        {
            colors.Add(new NamedColor { name = property, value = value });
        }
        else
        {
            entry.value = value;
        }
    }

    /// <summary>A number value; 0 when unset.</summary>
    public float GetFloat(string property) => FindFloat(property)?.value ?? 0f;

    /// <summary>Sets a number value.</summary>
    public void SetFloat(string property, float value)
    {
        var entry = FindFloat(property);
        if (entry is null)
        {
            floats.Add(new NamedFloat { name = property, value = value });
        }
        else
        {
            entry.value = value;
        }
    }

    /// <summary>An integer value; 0 when unset.</summary>
    public int GetInt(string property) => FindInt(property)?.value ?? 0;

    /// <summary>Sets an integer value.</summary>
    public void SetInt(string property, int value)
    {
        var entry = FindInt(property);
        if (entry is null)
        {
            ints.Add(new NamedInt { name = property, value = value });
        }
        else
        {
            entry.value = value;
        }
    }

    /// <summary>A texture value, or none when unset.</summary>
    public Texture? GetTexture(string property) => FindTexture(property)?.value;

    /// <summary>Sets a texture value (none clears it to the shader's default).</summary>
    public void SetTexture(string property, Texture? value)
    {
        var entry = FindTexture(property);
        if (entry is null)
        {
            textures.Add(new NamedTexture { name = property, value = value });
        }
        else
        {
            entry.value = value;
        }
    }

    private NamedInt? FindInt(string property)
    {
        for (var i = 0; i < ints.Count; i++)
        {
            if (ints[i].name == property)
            {
                return ints[i];
            }
        }

        return null;
    }

    private NamedTexture? FindTexture(string property)
    {
        for (var i = 0; i < textures.Count; i++)
        {
            if (textures[i].name == property)
            {
                return textures[i];
            }
        }

        return null;
    }

    private NamedColor? FindColor(string property)
    {
        for (var i = 0; i < colors.Count; i++)
        {
            if (colors[i].name == property)
            {
                return colors[i];
            }
        }

        return null;
    }

    private NamedFloat? FindFloat(string property)
    {
        for (var i = 0; i < floats.Count; i++)
        {
            if (floats[i].name == property)
            {
                return floats[i];
            }
        }

        return null;
    }
}
