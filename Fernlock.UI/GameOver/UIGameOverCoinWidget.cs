/*
 * Creating the widget sets off two independent things: a timed count-up of the coin label, and the
 * swap of the enclosing dialog's options for one bonus button. The count-up is only display; coins
 * are granted when the bonus option calls back into GiveBonus, which hands the multiplier to the
 * gameplay object and closes the dialog. The routine is started through the game manager rather
 * than by this widget, so Destroy must stop it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fernlock.Audio;
using Fernlock.Core;
using Fernlock.GameSettings;
using Fernlock.Localization;
using Fernlock.References;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The coin counter: after 2 s it counts up to the game's gained coins (at most the last 26 values, 0.05 s apart),
/// and it replaces the dialog's options by its bonus button, which grants the application's coin multiplier.
/// </summary>
public class UIGameOverCoinWidget : UIModalContent
{
    /// <summary>The counter label.</summary>
    public PrefabComponent coinDisplay = new();

    /// <summary>The coin picture.</summary>
    public PrefabComponent coinImage = new();

    /// <summary>The burst at the end of the count.</summary>
    public PrefabComponent particleSystem = new();

    /// <summary>The currency's name.</summary>
    public LocalizationKey currencyKey = new();

    /// <summary>Ticks played on odd values.</summary>
    public AudioClip?[] coinClips = [];

    /// <summary>The running count-up.</summary>
    [NonSerialized]
    public Routine? coinRoutine;

    /// <summary>The bonus button.</summary>
    [NonSerialized]
    public ModalOption? bonusOption;

    /// <inheritdoc/>
    public override void Destroy()
    {
        coinRoutine?.Stop();
        base.Destroy();
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        // Shows "+0" during the routine's two-second wait; with no gained coins the label stays
        // that way.
        SetLabel(0);
        coinRoutine = GameManager.StartManagedRoutine(CoinEffectRoutine(), nameof(UIGameOverCoinWidget));
        Log.Info("Coin button");
        // An existing bonus option means the swap was already done, so creating the widget again
        // restarts the count but adds no second button.
        if (bonusOption is not null || this.parent is not { } dialog)
        {
            return this;
        }

        // The old options go before the bonus is added; in the reverse order this loop could
        // destroy the bonus too.
        foreach (var option in dialog.modalOptions)
        {
            option.Destroy();
        }

        var multiplier = ApplicationData.Data?.coinMultiplier ?? 1;
        bonusOption = UIModalAdOption.New(multiplier.ToString(CultureInfo.InvariantCulture) + "x " + CurrencyName(), GiveBonus);
        dialog.AddOption(bonusOption, true);
        return this;
    }

    private string CurrencyName() => LocalizationManager.GetLocalizedText(currencyKey.key);

    private void SetLabel(int amount)
    {
        if (Resolve<TextGraphic>(coinDisplay) is { } label)
        {
            label.text = "+" + amount.ToString(CultureInfo.InvariantCulture) + " " + CurrencyName();
        }
    }

    private void GiveBonus()
    {
        // The multiplier is read again at the click, with the same fallback of 1 as the button's
        // caption.
        GameManager.GetGameplayObject()?.StopAfterGameOver(ApplicationData.Data?.coinMultiplier ?? 1);
        ((UIModalWidget?)this.parent)?.Close();
    }

    private IEnumerator CoinEffectRoutine()
    {
        yield return new WaitSeconds(2f);
        var gained = GameManager.GetGameplayObject()?.CalculateGainedCoins() ?? 0;
        if (gained == 0)
        {
            yield break;
        }

        // Caps the count at 26 steps, about 1.3 s: 40 coins run from 15 to 40, while 10 coins run
        // from 0 to 10.
        for (var i = Math.Max(gained - 25, 0); i <= gained; i++)
        {
            if (instance.Exists())
            {
                SetLabel(i);
                Resolve<RectTransform>(coinImage)?.DOPunchScale(new Vector3(0.3f), 0.05f);
                if (i % 2 == 1 && coinClips.Length > 0 && coinClips[GameRandom.Range(0, coinClips.Length)] is { } clip)
                {
                    clip.Play(SoundType.SFX).Volume(0.4f);
                }
            }

            // Waits even when the object is gone, so the loop keeps its pace and never runs
            // through in one frame.
            yield return new WaitSeconds(0.05f);
        }

        if (Resolve<ParticleSystem>(particleSystem) is { } particles)
        {
            particles.Stop();
            particles.Play();
        }

        Resolve<TextGraphic>(coinDisplay)?.transform.DOPunchScale(new Vector3(0.3f), 0.3f);
    }
}
