using System.Globalization;
using System.Numerics;
using Fernlock.Audio;
using Fernlock.Core.GameplayModules;
using Fernlock.References;
using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The score reveal: after 0.7 s the score, then after <see cref="delayBetween"/> the best-score label, each with a sound and a punch.</summary>
public class UIGameOverScoreWidget : UIModalContent
{
    /// <summary>The score label.</summary>
    public PrefabComponent scoreDisplay = new();

    /// <summary>The best-score label.</summary>
    public PrefabComponent highscoreDisplay = new();

    /// <summary>Seconds between the two reveals.</summary>
    public float delayBetween = 0.5f;

    /// <summary>Played at each reveal.</summary>
    public AudioClip? gainScoreSound;

    /// <summary>A score with at least three digits.</summary>
    public static string Format(int score) => score.ToString("000", CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        var score = Resolve<TextGraphic>(scoreDisplay);
        var best = Resolve<TextGraphic>(highscoreDisplay);
        Tweens.Sequence()
            .AppendInterval(0.7f)
            .AppendCallback(() => Reveal(score))
            .Append(Punch(score))
            .AppendInterval(delayBetween)
            .AppendCallback(() => Reveal(best))
            .Append(Punch(best))
            .AppendInterval(0.7f);
        return this;
    }

    private static Tween Punch(TextGraphic? label) =>
        label is not null ? label.transform.DOPunchScale(new Vector3(0.7f), 0.4f) : Tweens.DelayedCall(0.4f, static () => { }, false);

    private void Reveal(TextGraphic? label)
    {
        if (label.Exists())
        {
            label.text = Format(GameplayScoreModule.score);
        }

        gainScoreSound?.Play(SoundType.SFX);
    }
}
