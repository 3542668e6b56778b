/*
 * Writes the current score into the widget's text when it is created, then follows the score
 * module: each change event starts a 0.4 s tween whose steps rewrite the label.
 */
using Fernlock.Core.GameplayModules;
using Fernlock.References;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The HUD's score counter: runs from the old score to the new one over 0.4 s, at least three digits.</summary>
public class ScoreDisplayWidget : UIWidget
{
    /// <summary>The counter's text.</summary>
    public PrefabComponent scoreComponent = new();

    private Action<int, int>? onChange;
    /// <summary>
    /// Created on the first change and reused, so later tweens allocate no new delegate.
    /// </summary>
    private TweenSetter<float>? show;

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (instance.Exists() && instance.GetComponent<TextGraphic>() is { } root)
        {
            root.text = UIGameOverScoreWidget.Format(GameplayScoreModule.score);
        }

        GameplayScoreModule.onScoreChange.AddListener(onChange ??= OnScoreChange);
        return this;
    }

    private void OnScoreChange(int difference, int newScore)
    {
        show ??= Show;
        // The start is worked back from the event, not read from the label: difference 50 and
        // newScore 120 run from 70 to 120.
        Tweens.Float(newScore - difference, newScore, 0.4f, show);
    }

    private void Show(float value)
    {
        // Looked up at each step, because the instance may be gone before the tween ends.
        if (instance.Exists() && instance.GetComponent<PrefabComponentIndexer>() is { } indexer
            && indexer.GetComponentForID(scoreComponent.guidComponent) is TextGraphic label)
        {
            label.text = UIGameOverScoreWidget.Format((int)MathF.Round(value));
        }
    }
}
