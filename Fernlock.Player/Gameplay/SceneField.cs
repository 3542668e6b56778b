using Platform;

namespace Fernlock.Core;

/// <summary>An authored scene reference; converts to its scene name.</summary>
[Serializable]
public class SceneField
{
    /// <summary>The authoring tool's reference to the scene; not used at run time.</summary>
    [SerializeField]
    private string? m_SceneAsset = null;

    [SerializeField]
    private string m_SceneName = string.Empty;

    /// <summary>Creates an empty reference.</summary>
    public SceneField()
    {
    }

    /// <summary>Creates a reference to the scene named <paramref name="sceneName"/>.</summary>
    public SceneField(string sceneName) => m_SceneName = sceneName;

    /// <summary>The referenced scene's name.</summary>
    public string SceneName => m_SceneName;

    /// <summary>The authoring reference, kept for tools.</summary>
    public string? SceneAsset => m_SceneAsset;

    /// <summary>The scene name of <paramref name="field"/>.</summary>
    public static implicit operator string(SceneField field) => field.m_SceneName;
}
