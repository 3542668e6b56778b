namespace Platform.Rendering;

/// <summary>Holds the mesh a renderer on the same object draws.</summary>
public sealed class MeshFilter : SceneComponent
{
    /// <summary>The mesh, shared with whoever else uses it.</summary>
    public Mesh? sharedMesh;

    /// <summary>The mesh (the shared one; edit a copy when others must not see changes).</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
