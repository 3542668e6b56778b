using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.References;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Player.Displays;

/// <summary>The game-over dialog's bonus button: twice the race's score in coins, then the dialog closes.</summary>
public class UIEndButton : UIModalContent
{
    /// <summary>The bonus button.</summary>
    public PrefabComponent extraMoneyButton = new();

    private Action? onClick;

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        Resolve<Button>(extraMoneyButton)?.onClick.AddListener(onClick ??= Bonus);
        return this;
    }

    /// <summary>Adds twice the gameplay score to the coins and closes the game-over dialog holding this button.</summary>
    public void Bonus()
    {
        CurrencyManager.AddCurrency(CurrencyType.Normal, 2 * GameplayScoreModule.score);
        if (parent is UIModalGameOverModalWidget dialog)
        {
            dialog.Close();
        }
        else
        {
            Log.Error("[UIEndButton] The bonus button is not inside the game-over dialog; nothing to close.");
        }
    }
}
