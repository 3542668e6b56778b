using Platform;

namespace Fernlock.References;

/// <summary>A <see cref="PrefabComponent"/> whose element class is fixed.</summary>
/// <typeparam name="T">The element class.</typeparam>
[Serializable]
public class PrefabComponent<T> : PrefabComponent
    where T : SceneComponent
{
    /// <summary>The element in <paramref name="instance"/>, or none.</summary>
    public T? Reflect(SceneObject instance) => Reflect<T>(instance);
}
