/*
 * Runs the transition types on panels created under the UI parent and checks the values they leave
 * on graphics, rectangles, controls and the camera. The constructor starts the engine for each
 * test, and nothing moves until the test steps frames. StartTransition takes 0 to hide and 1 to
 * show, then a callback and the target. Most tests reuse one transition object for several runs,
 * because what it remembers between runs is part of what they check. Linear curves, set directly
 * or through SetCurves, keep the values in between predictable.
 */
using System.Numerics;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI.Tests.Transitions;

/// <summary>Each transition type run on a target under the UI parent, stepped frame by frame.</summary>
public sealed class TransitionTests : IDisposable
{
    private readonly UIHarness game = new();

    public TransitionTests() => game.Start();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Pins the timing of a plain hide by frames: the target goes inactive on frame 1, the callback
    /// has not run after frame 2 (0.033 s) and has run once by frame 4 (0.067 s).
    /// </summary>
    [Fact]
    public void PlainHide_ActivatesAtStart_DeactivatesOnFirstStep_CallbackAboutFiftyMillisecondsLater()
    {
        var target = Target("Panel");
        // Starting from inactive makes the activation by StartTransition visible.
        target.sceneObject.SetActive(false);
        var calls = 0;

        UITransition.New().StartTransition(0, () => calls++, target);
        Assert.True(target.sceneObject.activeSelf);
        game.Step();
        Assert.False(target.sceneObject.activeSelf);
        game.Step();
        Assert.Equal(0, calls);
        game.Step(2);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Fade_ReturnsEachGraphicToItsRecordedAlpha_NotToOne()
    {
        var target = Target("Panel");
        var image = target.GetComponent<Image>()!;
        // An alpha other than 1 tells a restored value apart from a plain fade to opaque. The hide
        // ends at 0, so the following show can reach 0.6 only from what the transition recorded
        // earlier.
        image.color = new Color(0.2f, 0.4f, 0.6f, 0.6f);
        var fade = UITransitionFade.New(0.5f);

        fade.StartTransition(0, null, target);
        game.Seconds(0.25f);
        Assert.InRange(image.color.a, 0.01f, 0.59f);
        // With the 15 frames before, these 18 make 0.55 s, just past the 0.5 s duration.
        game.Seconds(0.3f);
        Assert.Equal(0f, image.color.a, 4);

        fade.StartTransition(1, null, target);
        game.Seconds(0.6f);
        Assert.Equal(0.6f, image.color.a, 4);
        Assert.Equal(0.4f, image.color.g, 4);
    }

    /// <summary>
    /// Two children differ only in the case of their names, and only the lower-case one gets the
    /// background curve and the corner radius.
    /// </summary>
    [Fact]
    public void Fade_BackgroundFollowsItsCurveAndRoundsItsCorners_CapitalBackgroundFadesLikeAnyOther()
    {
        var template = Templates.Panel("Card", [typeof(Image)], ("background", [typeof(Image)]), ("Background", [typeof(Image)]));
        // The material is set on the template, so both copies start from it. The last check then
        // shows that fading one card leaves the radius of its twin at 0.
        template.root.transform.Find("background")!.sceneObject.GetComponent<Image>()!.material = Material.Create("UI", Color.white);
        var card = Instantiate(template);
        var twin = Instantiate(template);
        var background = card.Find("background")!.sceneObject.GetComponent<Image>()!;
        var capital = card.Find("Background")!.sceneObject.GetComponent<Image>()!;
        var fade = UITransitionFade.New(1f);
        fade.curve = Templates.Linear();
        fade.backgroundCurve = AnimationCurve.Linear(0f, 0f, 1f, 0.5f);

        fade.StartTransition(1, null, (RectTransform)card);
        Assert.Equal(0f, background.material.GetFloat("_Radius"));
        game.Seconds(0.5f);
        // After 30 frames the time is 0.5, and OutQuad gives 1 - 0.5² = 0.75. The radius is then
        // 13 × 0.75 = 9.75, the background alpha 0.5 × 0.75 = 0.375 and the other child's alpha
        // 0.75.
        var f = Easing.OutQuad(30 * UIHarness.Frame);
        Assert.Equal(13f * f, background.material.GetFloat("_Radius"), 2);
        Assert.Equal(0.5f * f, background.color.a, 2);
        Assert.Equal(f, capital.color.a, 2);
        game.Seconds(0.6f);

        Assert.Equal(13f, background.material.GetFloat("_Radius"), 3);
        Assert.Equal(0.5f, background.color.a, 3);
        Assert.Equal(1f, capital.color.a, 3);
        Assert.Equal(0f, twin.Find("background")!.sceneObject.GetComponent<Image>()!.material.GetFloat("_Radius"));
    }

    [Fact]
    public void Controls_AreLockedWhileRunning_AndOnlyThoseEnabledBeforeAreUnlocked()
    {
        var target = Instantiate(Templates.Panel("Card", [typeof(Image)], ("Ok", [typeof(Image), typeof(Button)]), ("Off", [typeof(Image), typeof(Button)])));
        var ok = target.Find("Ok")!.sceneObject.GetComponent<Button>()!;
        var off = target.Find("Off")!.sceneObject.GetComponent<Button>()!;
        // Disabled before the run, so the unlock at the end must leave it alone rather than enable
        // every control it finds.
        off.interactable = false;
        var plain = UITransition.New();

        plain.StartTransition(0, () => target.sceneObject.SetActive(false), (RectTransform)target);
        Assert.False(ok.interactable);
        game.Seconds(0.1f);
        Assert.True(ok.interactable);
        Assert.False(off.interactable);

        // A second run on the same transition checks that the controls to unlock are still the
        // right ones, with Ok enabled and Off disabled going in.
        plain.StartTransition(1, null, (RectTransform)target);
        game.Seconds(0.1f);
        Assert.True(ok.interactable);
        Assert.False(off.interactable);
    }

    [Fact]
    public void ShowWhileHideRuns_HideCompletesWithItsCallbackFirst_ThenShowActivatesAgain()
    {
        var target = Target("Panel");
        var fade = UITransitionFade.New(1f);
        var order = new List<string>();
        fade.StartTransition(0, () =>
        {
            order.Add("hidden");
            target.sceneObject.SetActive(false);
        }, target);
        game.Seconds(0.3f);

        // No frame is stepped before the next checks, so the running hide must finish inside this
        // call. Its callback deactivates the panel, and the show has to activate it after that, or
        // the panel would stay inactive.
        fade.StartTransition(1, () => order.Add("shown"), target);

        Assert.Equal(["hidden"], order);
        Assert.True(target.sceneObject.activeSelf);
        game.Seconds(1.1f);
        Assert.Equal(["hidden", "shown"], order);
    }

    [Fact]
    public void RevertOfAShowAtFortyPercent_GoesBackToHidden_NewCallbackRunsOnce()
    {
        var target = Target("Panel");
        var image = target.GetComponent<Image>()!;
        var fade = UITransitionFade.New(1f);
        fade.curve = Templates.Linear();
        var first = 0;
        var reverted = 0;
        fade.StartTransition(1, () => first++, target);
        game.Seconds(0.4f);
        // With the linear curve, 0.4 s eased by OutQuad would give 1 - 0.6² = 0.64. The range is
        // wide enough not to depend on the exact frame.
        Assert.InRange(image.color.a, 0.4f, 0.8f);

        // Reverting drops the callback of the show and keeps only the one given here, and
        // direction turns false, meaning hide.
        fade.Revert(() => reverted++);
        Assert.False(fade.direction);
        game.Seconds(1f);

        Assert.Equal(0f, image.color.a, 4);
        Assert.Equal(0, first);
        Assert.Equal(1, reverted);
        Assert.False(fade.isTweening);
        // Waiting on after the end shows that the callback is not raised a second time.
        game.Seconds(0.5f);
        Assert.Equal(1, reverted);
    }

    [Fact]
    public void Move_HidesByTheOffset_NextShowComesFromTwiceTheOffset()
    {
        var target = Target("Panel");
        var move = UITransitionMove.New(new Vector2(0f, -1f));
        move.curve = Templates.Linear();

        move.StartTransition(0, null, target);
        game.Seconds(0.8f);
        // The hide leaves the panel at -75. The next show does not continue from there but starts
        // at -150, so after one frame it is still between -150 and -140, and then it ends at zero.
        Assert.Equal(new Vector2(0f, -75f), target.anchoredPosition);

        move.StartTransition(1, null, target);
        // The cast reads direction as UITransition declares it, where true means showing.
        Assert.True(((UITransition)move).direction);
        game.Step();
        Assert.InRange(target.anchoredPosition.Y, -150f, -140f);
        game.Seconds(0.8f);
        Assert.Equal(Vector2.Zero, target.anchoredPosition);
    }

    [Fact]
    public void MoveAlong_EntersFromTheLeft_LeavesToTheRight()
    {
        var target = Target("Panel");
        target.anchoredPosition = new Vector2(20f, 30f);
        var move = ConfigAsset.CreateInstance<UITransitionMovealong>();
        move.curve = Templates.Linear();

        move.StartTransition(1, null, target);
        game.Step();
        // The resting x is 20 and the travel is 500, so the show starts at 20 - 500 = -480 and the
        // hide ends at 20 + 500 = 520. The y of 30 stays untouched.
        Assert.InRange(target.anchoredPosition.X, -480f, -440f);
        game.Seconds(0.8f);
        Assert.Equal(new Vector2(20f, 30f), target.anchoredPosition);

        move.StartTransition(0, null, target);
        game.Seconds(0.8f);
        Assert.Equal(new Vector2(520f, 30f), target.anchoredPosition);
    }

    [Fact]
    public void CameraZoom_RunsTheFieldOfViewUpFromTheOffset_AndDoesNotRestoreIt()
    {
        // The transition is given only the panel, never the camera, so the camera carries the
        // MainCamera tag to be found.
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        var target = Target("Panel");
        var zoom = ConfigAsset.CreateInstance<UITransitionFadeCameraZoom>();
        zoom.duration = 0.5f;
        zoom.fovCurve = Templates.Linear();

        zoom.StartTransition(1, null, target);
        game.Step();
        // The show starts 10 degrees below the camera's 60 and climbs back to it. The hide runs
        // from 60 down to 50 and leaves the camera there.
        Assert.InRange(camera.fieldOfView, 50f, 52f);
        game.Seconds(0.6f);
        Assert.Equal(60f, camera.fieldOfView, 3);

        zoom.StartTransition(0, null, target);
        game.Seconds(0.6f);
        Assert.Equal(50f, camera.fieldOfView, 3);
    }

    /// <summary>
    /// Passes type names rather than instances, so each case creates its transition itself, after
    /// the constructor has started the engine.
    /// </summary>
    public static TheoryData<string> ScalingTypes() => [nameof(UITransitionFadeGrow), nameof(UITransitionGrow), nameof(UITransitionScale)];

    [Theory]
    [MemberData(nameof(ScalingTypes))]
    public void ScalingTypes_GrowFromNothingWhenShowing_AndShrinkWhenHiding(string type)
    {
        var target = Target("Panel");
        var transition = type switch
        {
            nameof(UITransitionFadeGrow) => ConfigAsset.CreateInstance<UITransitionFadeGrow>(),
            nameof(UITransitionGrow) => ConfigAsset.CreateInstance<UITransitionGrow>(),
            _ => (UITransition)ConfigAsset.CreateInstance<UITransitionScale>(),
        };
        SetCurves(transition);
        transition.duration = 0.5f;

        transition.StartTransition(1, null, target);
        game.Step();
        Assert.InRange(target.localScale.X, 0.01f, 0.2f);
        game.Seconds(0.6f);
        Assert.Equal(Vector3.One, target.localScale);

        transition.StartTransition(0, null, target);
        game.Seconds(0.25f);
        Assert.InRange(target.localScale.X, 0.05f, 0.95f);
        game.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, target.localScale);
        var alpha = target.GetComponent<Image>()!.color.a;
        // UITransitionScale changes only the scale, so alpha stays 1. The other two also fade the
        // image to 0.
        Assert.Equal(transition is UITransitionScale ? 1f : 0f, alpha, 4);
    }

    [Fact]
    public void Rectify_WhileTweeningOnlyLogs_AfterwardsAppliesTheEndStateWithoutCompletion()
    {
        var target = Instantiate(Templates.Panel("Card", [typeof(Image)], ("Ok", [typeof(Image), typeof(Button)])));
        var ok = target.Find("Ok")!.sceneObject.GetComponent<Button>()!;
        var plain = UITransition.New();
        plain.StartTransition(1, null, (RectTransform)target);

        plain.RectifyTransition();
        // Matches the whole message, so the spelling here must stay the same as the one logged.
        Assert.Single(game.Log_.Messages(LogLevel.Error), "Recitfy called while tweening. Don't do this.");
        game.Seconds(0.1f);

        // Deactivating the panel by hand breaks the end state of the finished show, which gives
        // RectifyTransition something to put right. The listener is added only now, so the
        // completed show cannot count towards it.
        target.sceneObject.SetActive(false);
        var completions = 0;
        plain.OnCompleteEvent.AddListener(() => completions++);
        plain.RectifyTransition();
        game.Seconds(0.1f);

        Assert.True(target.sceneObject.activeSelf);
        Assert.True(ok.interactable);
        Assert.Equal(0, completions);
    }

    /// <summary>
    /// Listeners last for one run: the event is cleared after it is raised, so the hide that
    /// follows does not reach this one. A caller that wants every run has to add its listener again
    /// each time.
    /// </summary>
    [Fact]
    public void OnCompleteEvent_IsRaisedOncePerRun_ThenCleared()
    {
        var target = Target("Panel");
        var plain = UITransition.New();
        var raised = 0;
        plain.OnCompleteEvent.AddListener(() => raised++);

        plain.StartTransition(1, null, target);
        game.Seconds(0.1f);
        plain.StartTransition(0, null, target);
        game.Seconds(0.1f);

        Assert.Equal(1, raised);
        Assert.Equal(0, plain.OnCompleteEvent.ListenerCount);
    }

    /// <summary>
    /// Gives a transition linear curves in place of its own. The first matching case wins, so a
    /// UITransitionGrow gets both of its curves here and never reaches the fade case. A type that
    /// matches no case keeps its curves.
    /// </summary>
    private static void SetCurves(UITransition transition)
    {
        switch (transition)
        {
            case UITransitionGrow grow:
                grow.growCurve = Templates.Linear();
                grow.curve = Templates.Linear();
                break;
            case UITransitionFade fade:
                fade.curve = Templates.Linear();
                break;
            case UITransitionScale scale:
                scale.growCurve = Templates.Linear();
                break;
        }
    }

    /// <summary>
    /// The panel carries an Image so that fading transitions have a graphic to act on.
    /// </summary>
    private RectTransform Target(string name) => (RectTransform)Instantiate(Templates.Panel(name, [typeof(Image)]));

    private Transform Instantiate(Template template) => EngineObject.Instantiate(template, game.UiParent).transform;
}
