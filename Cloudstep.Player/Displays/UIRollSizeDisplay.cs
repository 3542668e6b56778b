using System.Globalization;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Fernlock.References;
using Fernlock.UI;
using Platform;

namespace Cloudstep.Player.Displays;

/// <summary>The race screen's roll counter: glides towards the player's score, at least four digits.</summary>
public class UIRollSizeDisplay : UIWidget
{
    /// <summary>The counter's label.</summary>
    public PrefabComponent text = new();

    /// <summary>The player shown; looked up at every play.</summary>
    public PlayerController? PlayerController;

    private static readonly string?[] Texts = new string?[2048];

    private Action? onPlay;
    private Action? onUpdate;

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        GameplayObject.onPlay.RemoveListener(onPlay ??= FindPlayer);
        GameplayObject.onPlay.AddListener(onPlay);
        GameManager.updateEvent.RemoveListener(onUpdate ??= Step);
        GameManager.updateEvent.AddListener(onUpdate);
        return this;
    }

    /// <summary>
    /// The next shown value: ⌊lerp(<paramref name="shown"/>, <paramref name="score"/>, dt × 5)⌋, the factor clamped to
    /// [0, 1]; a rising counter stops short once the step falls below one.
    /// </summary>
    public static int Glide(int shown, int score, float dt) =>
        (int)MathF.Floor(shown + ((score - shown) * Math.Clamp(dt * 5f, 0f, 1f)));

    /// <summary>The counter's text: at least four digits; the texts of 0 to 2047 are made once and kept.</summary>
    public static string Format(int value)
    {
        // The counter changes nearly every frame while the score rises: a kept text spares a string per frame.
        if ((uint)value >= (uint)Texts.Length)
        {
            return value.ToString("0000", CultureInfo.InvariantCulture);
        }

        return Texts[value] ??= value.ToString("0000", CultureInfo.InvariantCulture);
    }

    private void FindPlayer() => PlayerController = SceneObject.FindFirstObjectByType<PlayerController>();

    private void Step()
    {
        if (!PlayerController.Exists() || WidgetLabels.Find(instance, text) is not { } label)
        {
            return;
        }

        // The label's own text is the counter's state; a label that holds no number starts from 0.
        _ = int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown);
        var next = Glide(shown, PlayerController.score, Time.deltaTime);
        if (next != shown || label.text.Length == 0)
        {
            label.text = Format(next);
        }
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        if (onPlay is not null)
        {
            GameplayObject.onPlay.RemoveListener(onPlay);
        }

        if (onUpdate is not null)
        {
            GameManager.updateEvent.RemoveListener(onUpdate);
        }

        base.Destroy();
    }
}
