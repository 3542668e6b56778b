namespace Platform.Rendering;

/// <summary>
/// A shader and its named values. "_BaseColor" is the main colour (<see cref="color"/>). Authored in content as
/// an asset; renderers hand out per-renderer copies for run-time changes.
/// </summary>
public sealed class Material : ConfigAsset
{
    /// <summary>The main colour's property name.</summary>
    public const string BaseColor = "_BaseColor";

    /// <summary>The shader: "Lit", "Unlit" and their "Transparent" variants.</summary>
    public string shader = "Lit";

    /// <summary>Named colour values.</summary>
    public List<NamedColor> colors = [];

    /// <summary>Named number values.</summary>
    public List<NamedFloat> floats = [];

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
    public bool HasProperty(string property) => FindColor(property) is not null || FindFloat(property) is not null;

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

    /// <summary>An integer value (stored as a number); 0 when unset.</summary>
    public int GetInt(string property) => (int)MathF.Round(GetFloat(property));

    /// <summary>Sets an integer value.</summary>
    public void SetInt(string property, int value) => SetFloat(property, value);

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
