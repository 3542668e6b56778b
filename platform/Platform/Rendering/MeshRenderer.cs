namespace Platform.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material.</summary>
public sealed class MeshRenderer : SceneBehaviour
{
    private bool ownsMaterial;

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material? sharedMaterial;

    /// <summary>Whether the renderer casts a blob shadow (drawn by the backend under the object).</summary>
    public bool castShadows = true;

    /// <summary>
    /// This renderer's own material: on first access a copy of the shared one is made and used from then on, so
    /// changes do not reach other renderers.
    /// </summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial || !sharedMaterial.Exists())
            {
                sharedMaterial = !sharedMaterial.Exists() ? Material.Create("Lit", Color.white) : (Material)sharedMaterial.Copy();
                ownsMaterial = true;
            }

            return sharedMaterial;
        }

        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>The mesh filter on the same object, or none.</summary>
    public MeshFilter? filter => GetComponent<MeshFilter>();

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderRegistry.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
