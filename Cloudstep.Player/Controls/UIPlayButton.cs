using Fernlock;
using Fernlock.Core;
using Fernlock.UI;
using Platform;

namespace Cloudstep.Player.Controls;

/// <summary>
/// Starts the race: a press on the play area, or Enter, Space or the gamepad's A while no game runs and no control
/// has the keyboard focus, raises the play area's click event, on which <see cref="PlayGame"/> starts the game under
/// the loader's cover.
/// </summary>
public class UIPlayButton : UIPlayButtonWidget
{
    private Action? play;
    private Action? keys;

    /// <inheritdoc/>
    public override UIWidget Activate(Transform? parent)
    {
        play ??= PlayGame;
        keys ??= CheckKeys;
        clickEvent.RemoveListener(play);
        clickEvent.AddListener(play);
        GameManager.updateEvent.RemoveListener(keys);
        GameManager.updateEvent.AddListener(keys);
        return base.Activate(parent);
    }

    /// <summary>Starts the game under the loader's cover.</summary>
    public void PlayGame()
    {
        if (UILoader.Instance is { isFading: true })
        {
            return;
        }

        UILoader.DOFade(GameplayObject.CallStartGame);
    }

    private void CheckKeys()
    {
        if (!(Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A)))
        {
            return;
        }

        var state = GameManager.GetGameplayObject()?.GetGameState();
        if (state is GameplayObject.GameState.Stopped or GameplayObject.GameState.Succeeded && Platform.UI.EventSystem.current is not { focusVisible: true })
        {
            // Through the click event, as a press on the play area: what listens to it (the tap hint) hears the key too.
            clickEvent.Invoke();
        }
    }
}
