namespace Platform.Tweening;

/// <summary>
/// Anything with a colour that tweens can drive (UI graphics, text, sprites): implementing it gives the type
/// <c>DOColor</c> and <c>DOFade</c> through <see cref="ShortcutExtensions"/>.
/// </summary>
public interface IColorTarget
{
    /// <summary>The colour, alpha included.</summary>
    Color color { get; set; }
}
