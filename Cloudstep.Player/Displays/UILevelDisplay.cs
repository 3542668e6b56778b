using System.Globalization;
using Fernlock.Core;
using Fernlock.Localization;
using Fernlock.References;
using Fernlock.StageProgressionComponent;
using Fernlock.UI;
using Platform;

namespace Cloudstep.Player.Displays;

/// <summary>The level caption, "Level" and the stage progression's level count, refreshed at every stop after a game over.</summary>
public class UILevelDisplay : UIWidget
{
    /// <summary>Not used by the race.</summary>
    public PrefabComponent currentWorldLevel = new();

    /// <summary>Not used by the race.</summary>
    public PrefabComponent nextWorldLevel = new();

    /// <summary>The caption's label.</summary>
    public PrefabComponent currentLevelText = new();

    private Action? onStop;

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        ShowCaption();
        GameplayObject.onStopAfterGameOver.RemoveListener(onStop ??= ShowCaption);
        GameplayObject.onStopAfterGameOver.AddListener(onStop);
        return this;
    }

    /// <summary>The caption for level count <paramref name="level"/>, in the current language ("Level {0}" in English).</summary>
    public static string Caption(int level) => string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLocalizedText("level_caption"), level);

    private void ShowCaption()
    {
        if (WidgetLabels.Find(instance, currentLevelText) is { } label)
        {
            label.text = Caption(StageProgressionComponent.GetLevelCount());
        }
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        if (onStop is not null)
        {
            GameplayObject.onStopAfterGameOver.RemoveListener(onStop);
        }

        base.Destroy();
    }
}
