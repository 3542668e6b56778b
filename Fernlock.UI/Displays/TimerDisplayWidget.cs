using System.Globalization;
using Fernlock.Core.GameplayModules;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The HUD's countdown: two digits at least, dark above 10 s, in the warning colour from 10 s down.</summary>
public class TimerDisplayWidget : UIWidget
{
    private Action<int>? setTime;

    /// <summary>Shows <paramref name="timeLeft"/>.</summary>
    public void SetTime(int timeLeft)
    {
        if (instance.Exists() && instance.GetComponentInChildren<TextGraphic>(true) is { } label)
        {
            label.text = timeLeft.ToString("00", CultureInfo.InvariantCulture);
            var defaults = UIManager.defaults;
            label.color = timeLeft > 10 ? defaults?.darkFontColor ?? Color.black : defaults?.noColor ?? Color.white;
        }
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        GameplayTimerModule.onTimeChange.AddListener(setTime ??= SetTime);
        return this;
    }
}
