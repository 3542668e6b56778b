namespace Platform.Rendering;

/// <summary>A light: a directional sun along the forward axis, or a point light with a range.</summary>
public sealed class Light : SceneBehaviour
{
    /// <summary>The kind of light.</summary>
    public LightType type = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color color = Color.white;

    /// <summary>Brightness multiplier.</summary>
    public float intensity = 1f;

    /// <summary>Distance at which a point light has faded out.</summary>
    public float range = 10f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderRegistry.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
