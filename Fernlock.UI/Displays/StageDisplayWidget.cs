using Fernlock.Core.GameplayModules;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The HUD's stage bar: eases toward the stage module's progress, closing about 5 × frame time of the gap each frame.</summary>
public class StageDisplayWidget : UIWidget
{
    /// <summary>The bar.</summary>
    [NonSerialized]
    public Slider? progressSlider;

    /// <summary>Where the bar is heading, 0–1.</summary>
    [NonSerialized]
    public float targetProgres;

    private Action<float>? setProgress;
    private Action? setSlider;

    /// <summary>Sets where the bar is heading.</summary>
    public void SetProgress(float progress) => targetProgres = progress;

    /// <summary>Moves the bar part of the way to its target (every frame).</summary>
    public void SetSlider()
    {
        if (progressSlider.Exists())
        {
            progressSlider.value += (targetProgres - progressSlider.value) * MathF.Min(1f, 5f * Time.deltaTime);
        }
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        progressSlider = instance.Exists() ? instance.GetComponentInChildren<Slider>(true) : null;
        if (progressSlider is not null)
        {
            progressSlider.value = 0f;
        }

        GameplayStageModule.progressEvent.AddListener(setProgress ??= SetProgress);
        GameManager.updateEvent.AddListener(setSlider ??= SetSlider);
        return this;
    }
}
