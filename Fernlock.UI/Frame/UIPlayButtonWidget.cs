using Fernlock.Core;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The full-screen play area: a press anywhere that is not over a UI element, while no game runs (stopped or won),
/// raises <see cref="clickEvent"/>. The check runs from the game manager's per-frame event.
/// </summary>
public class UIPlayButtonWidget : UIWidget
{
    /// <summary>Raised by a press on the play area.</summary>
    public readonly FernlockEvent clickEvent = new();

    private static readonly List<RaycastResult> hits = [];
    private Action? check;

    /// <summary>Whether the pointer is over a graphic on the "UI" layer.</summary>
    public static bool IsPointerOverUIElement()
    {
        var events = EventSystem.current;
        if (!events.Exists())
        {
            return false;
        }

        events.RaycastAll(Input.pointerPosition, hits);
        return IsPointerOverUIElement(hits);
    }

    /// <summary>Whether any of the ray-cast <paramref name="results"/> lies on the "UI" layer.</summary>
    public static bool IsPointerOverUIElement(List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var ui = Layers.NameToLayer("UI");
        for (var i = 0; i < results.Count; i++)
        {
            if (results[i].sceneObject is { } hit && hit.layer == ui)
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc/>
    public override UIWidget Activate(Transform? parent)
    {
        // Once per widget however often it is activated, so one press never starts two games.
        check ??= CheckPress;
        GameManager.updateEvent.RemoveListener(check);
        GameManager.updateEvent.AddListener(check);
        return base.Activate(parent);
    }

    private void CheckPress()
    {
        if (!Input.pointerDown)
        {
            return;
        }

        var state = GameManager.GetGameplayObject()?.GetGameState();
        if (state is GameplayObject.GameState.Stopped or GameplayObject.GameState.Succeeded && !IsPointerOverUIElement())
        {
            clickEvent.Invoke();
        }
    }
}
