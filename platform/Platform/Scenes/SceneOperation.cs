namespace Platform;

/// <summary>
/// A scene load or unload under way. It completes on a later frame: loads at the start of the next frame,
/// unloads at the end of the current one. Routines can yield it to wait.
/// </summary>
public sealed class SceneOperation : IYieldInstruction
{
    internal SceneOperation(string sceneName) => this.sceneName = sceneName;

    /// <summary>The scene's name.</summary>
    public string sceneName { get; }

    /// <summary>Whether the operation has finished (successfully or not).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether the operation finished without doing its work (unknown scene, failed build).</summary>
    public bool Failed { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float progress => IsDone ? 1f : 0f;

    /// <summary>The loaded scene once a load is done.</summary>
    public Scene? scene { get; private set; }

    /// <inheritdoc/>
    public bool keepWaiting => !IsDone;

    /// <summary>Raised once when the operation finishes.</summary>
    public event Action<SceneOperation>? completed;

    internal void Complete(Scene? result, bool failed)
    {
        scene = result;
        Failed = failed;
        IsDone = true;
        completed?.Invoke(this);
    }
}
