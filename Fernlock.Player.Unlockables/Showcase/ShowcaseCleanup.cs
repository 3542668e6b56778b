using Platform;

namespace Fernlock.Unlockables;

/// <summary>
/// Ties objects a showcase set-up creates outside its display (preview roots, cameras, a currency rain) to the
/// display's own life: when the display goes, whoever owns it (a showcase dialog, a game-over page), the clean-up runs,
/// once. Clean-ups that run earlier call <see cref="Cancel"/>.
/// </summary>
internal sealed class ShowcaseCleanup : SceneBehaviour
{
    private Action? cleanup;

    /// <summary>Runs <paramref name="action"/> once when <paramref name="display"/> is destroyed.</summary>
    public static ShowcaseCleanup When(Transform display, Action action)
    {
        var hook = display.sceneObject.AddComponent<ShowcaseCleanup>();
        hook.cleanup = action;
        return hook;
    }

    /// <summary>Runs the clean-up now (when it has not run) and forgets it.</summary>
    public void RunNow()
    {
        var action = cleanup;
        cleanup = null;
        action?.Invoke();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => RunNow();
}
