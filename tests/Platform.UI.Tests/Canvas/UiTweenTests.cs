/*
 * Starts tweens on a rect transform and an image, advances time with ui.Frames and reads the
 * ordinary properties back. Checks are made part-way through or after the duration has passed, and
 * Tweens is asked whether the target still has tweens running.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.UI.Tests;

/// <summary>The tween shortcuts of rect transforms and graphics reach the same properties code sets.</summary>
public sealed class UiTweenTests
{
    [Fact]
    public void AnchorPosAndSizeTweens_EndWhereAsked_AndLeaveTheOtherAxis()
    {
        var ui = UIFixture.Start();
        var box = UIFixture.Box("Box", ui.Root, 100f, 50f, typeof(Image));
        box.anchoredPosition = new Vector2(10f, 20f);

        // The linear ease makes the halfway value predictable: from 10 to 300 it is about 155
        // after 0.25 seconds. The range checked below is wide enough to absorb frame steps.
        box.DOAnchorPosX(300f, 0.5f).SetEase(Ease.Linear);
        box.DOSizeDelta(new Vector2(200f, 80f), 0.5f);
        ui.Frames(0.25f);
        Assert.InRange(box.anchoredPosition.X, 100f, 200f);
        Assert.Equal(20f, box.anchoredPosition.Y);

        ui.Frames(0.5f);
        Assert.Equal(new Vector2(300f, 20f), box.anchoredPosition);
        Assert.Equal(new Vector2(200f, 80f), box.sizeDelta);
        Assert.False(Tweens.IsTweening(box));

        box.DOAnchorPos(Vector2.Zero, 0.2f);
        Assert.True(Tweens.IsTweening(box));
        // The count is 1 because the two earlier tweens have finished and are no longer registered
        // for the box.
        Assert.Equal(1, Tweens.Kill(box));
    }

    [Fact]
    public void FadeOfAGraphic_ChangesOnlyItsAlpha()
    {
        var ui = UIFixture.Start();
        var image = UIFixture.Box("Box", ui.Root, 100f, 50f, typeof(Image)).GetComponent<Image>()!;
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);

        image.DOFade(0f, 0.3f);
        // Runs longer than the 0.3 second fade, so the final alpha is compared and not a value on
        // the way.
        ui.Frames(0.5f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.color);
    }
}
