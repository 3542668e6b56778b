using System.Globalization;
using System.Numerics;
using Fernlock.Audio;
using Fernlock.Core.GameplayModules;
using Fernlock.References;
using Fernlock.Timekeeping;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The stage counter: its bar fills, the flag and counter punch, the counter steps to the next stage, and 2 s later
/// the sequence advances; a page left early is not advanced again.
/// </summary>
public class UIGameOverStageWidget : UIModalContent
{
    /// <summary>The counter label.</summary>
    public PrefabComponent stageCounter = new();

    /// <summary>The counter's burst.</summary>
    public PrefabComponent counterParticle = new();

    /// <summary>The flag picture.</summary>
    public PrefabComponent flagTransfrom = new();

    /// <summary>Played when the bar is full.</summary>
    public AudioClip? successSound;

    /// <summary>The bar, found at creation.</summary>
    [NonSerialized]
    public Slider? progressSlider;

    private Sequence? sequence;

    /// <inheritdoc/>
    public override UIModalContent Instantiate(Transform? parent)
    {
        base.Instantiate(parent);
        progressSlider = instance.Exists() ? instance.GetComponentInChildren<Slider>(true) : null;
        TimeManager.SetTimedEvent(0.5f, PlayAnimation);
        SetText(StageCount());
        if (progressSlider is not null)
        {
            progressSlider.value = 0f;
        }

        return this;
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        sequence?.Kill();
        base.Destroy();
    }

    private void PlayAnimation()
    {
        if (IsGone)
        {
            return;
        }

        var slider = progressSlider;
        sequence = Tweens.Sequence();
        sequence.Append(GrowSlider(slider));
        if (Resolve<RectTransform>(flagTransfrom) is { } flag)
        {
            sequence.Append(flag.DOPunchScale(new Vector3(0.3f), 0.05f));
        }

        if (Resolve<TextGraphic>(stageCounter) is { } counter)
        {
            sequence.Append(counter.transform.DOPunchScale(new Vector3(0.3f), 0.05f));
        }

        sequence.AppendCallback(() => successSound?.Play(SoundType.SFX));
        sequence.AppendCallback(() =>
        {
            SetText(NextStageCount());
            if (Resolve<ParticleSystem>(counterParticle) is { } particles)
            {
                particles.Stop();
                particles.Play();
            }
        });
        sequence.AppendInterval(2f);
        sequence.AppendCallback(AdvanceGameOverSequence);
    }

    /// <summary>The number the counter starts on: the stage module's stage count.</summary>
    protected virtual int StageCount() => GameplayStageModule.GetStageCount();

    /// <summary>The number the counter steps to when the bar is full: the next stage.</summary>
    protected virtual int NextStageCount() => GameplayStageModule.GetStageCount() + 1;

    private static Tween GrowSlider(Slider? slider) =>
        Tweens.Float(0f, 1f, 1.25f, v =>
        {
            if (slider.Exists())
            {
                slider.value = v;
            }
        });

    private void SetText(int stage)
    {
        if (Resolve<TextGraphic>(stageCounter) is { } counter)
        {
            counter.text = stage.ToString("000", CultureInfo.InvariantCulture);
        }
    }
}
