/*
 * Runs the started game frame by frame and reads its HUD and game-over dialog back from the live
 * widgets. The helpers form a chain: Display finds the one active widget of a type, Label and Text
 * reach a component in its prefab by key, and ScreenRect turns a rectangle into screen pixels for
 * the layout checks and for Tap. Game time passes only in stepped frames, so each change is
 * followed by some frames before the result is read.
 */
using System.Numerics;
using Cloudstep.Player.Displays;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.References;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Race;

/// <summary>
/// The race's displays as the shipped HUD and game-over dialog show them: where they sit at several window sizes,
/// what they show in the menu, during a race and after the stop, and the game-over title and bonus button.
/// </summary>
public sealed class RaceDisplaysTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each Theory row, so every case starts its own
    /// game with its own save.
    /// </summary>
    private readonly ShippedRace game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Fails on no match as well as on two. A hidden display still counts as active here: the roll
    /// counter is found in the menu, where Shown returns false for it.
    /// </summary>
    private static T Display<T>()
        where T : UIWidget => Assert.Single(UIManager.Instance!.GetActiveWidgets().OfType<T>());

    /// <summary>
    /// A missing key or a component that is no TextGraphic fails in the assertion, so callers get a
    /// usable label.
    /// </summary>
    private static TextGraphic Label(UIWidget widget, string key) =>
        Assert.IsAssignableFrom<TextGraphic>(widget.instance!.GetComponent<PrefabComponentIndexer>()!.GetComponentForID(key));

    private static string Text(UIWidget widget, string key) => Label(widget, key).text;

    /// <summary>
    /// Exists comes first because the instance may be absent or destroyed. The hierarchy check also
    /// catches a widget hidden through a parent.
    /// </summary>
    private static bool Shown(UIWidget widget) => widget.instance.Exists() && widget.instance.activeInHierarchy;

    private static Rect ScreenRect(RectTransform rect)
    {
        // Pending layout must be applied before the corners are read, or they could still describe
        // the previous size.
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite each other, so their difference is the width and height of
        // an unrotated rectangle.
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>
    /// Half a pixel of slack absorbs rounding: against an edge at 540, 540.4 passes and 540.6
    /// fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(400, 960)]
    [InlineData(1080, 2400)]
    public void RaceDisplays_InsideTheSafeArea_ApartAndReadable(int width, int height)
    {
        // The size is set before the race starts, and a second of frames lets the menu adapt to
        // it.
        Screen.SetSize(width, height);
        ShippedRace.Steps(60);
        GameplayObject.CallStartGame();
        ShippedRace.Steps(60);

        var safe = ScreenRect((RectTransform)UIManager.Instance!.uiParent!);
        var displays = new (UIWidget Widget, string Key)[] { (Display<UIRollSizeDisplay>(), "text"), (Display<UILevelDisplay>(), "caption"), (Display<UIGemDisplay>(), "amount") };
        var rects = new List<Rect>();
        foreach (var (widget, key) in displays)
        {
            Assert.True(Shown(widget), widget.name + " is not shown during the race");
            var rect = ScreenRect(widget.rectTransform!);
            Assert.True(Inside(rect, safe) && Inside(rect, new Rect(0f, 0f, width, height)), $"{widget.name} at {rect} leaves the safe area {safe} at {width} × {height}");
            // For a safe area 960 high, the widget's top edge may lie at most 96 below the area's
            // top.
            Assert.True(rect.yMax >= safe.yMax - (safe.height * 0.1f), $"{widget.name} at {rect} is not at the top of {safe}");
            // The list holds only the displays already visited, so each pair is compared once and
            // none with itself.
            Assert.DoesNotContain(rects, other => other.Overlaps(rect));
            rects.Add(rect);

            // The text fits its box and its letters are at least 16 pixels high on this screen.
            var label = Label(widget, key);
            var box = label.rectTransform.rect;
            // Text width and box are both in the label's own units, so no scale is applied here,
            // unlike in the next check.
            Assert.True(label.textLayout.Width <= box.width + 0.5f, $"{widget.name}: \"{label.text}\" takes {label.textLayout.Width:0} of {box.width:0}");
            // Screen height over local height is the canvas scale: 40 units at a scale of 0.5 are
            // 20 pixels and pass, 30 units are 15 and fail.
            Assert.True(label.fontSize * rect.height / widget.rectTransform!.rect.height >= 16f, $"{widget.name}: letters of {label.fontSize} units at a scale of {rect.height / widget.rectTransform.rect.height}");
        }
    }

    [Fact]
    public void Displays_FollowTheMenu_TheRace_AndTheStop()
    {
        // The new save holds no coins, so 25 is the whole balance, on which the total after the
        // bonus is built.
        CurrencyManager.AddCurrency(CurrencyType.Normal, 25);
        ShippedRace.Steps(5);
        var roll = Display<UIRollSizeDisplay>();
        var level = Display<UILevelDisplay>();
        var gems = Display<UIGemDisplay>();

        // The menu: no roll counter, the level count, the coins.
        Assert.False(Shown(roll));
        Assert.Equal("Level 0", Text(level, "caption"));
        Assert.Equal("25", Text(gems, "amount"));

        // The race, started as a player does: the counter glides towards the player's score and stops short rising,
        // reaches a falling one; the gem counter shows the race's score.
        game.Input.SetKey(Key.Enter, true);
        // The key needs a frame in which it is down; set and released without a step, the press
        // would go unseen.
        Engine.Step(ShippedRace.Frame);
        game.Input.SetKey(Key.Enter, false);
        ShippedRace.StepUntil(() => GameplayObject.isPlaying, "the race started", 120);
        ShippedRace.Steps(60);
        Assert.True(Shown(roll));
        var player = SceneObject.FindFirstObjectByType<PlayerController>()!;
        // The scores below are set by hand, so the player must not walk and collect in the
        // meantime.
        player.characterController!.enabled = false;
        player.score = 100;
        ShippedRace.Steps(120);
        // Parsing drops the leading zeros, so "0095" reads as 95. The upper bound excludes 100,
        // the score itself.
        Assert.InRange(int.Parse(Text(roll, "text"), System.Globalization.CultureInfo.InvariantCulture), 89, 99);
        Assert.Matches("^[0-9]{4}$", Text(roll, "text"));
        player.score = 40;
        ShippedRace.Steps(120);
        Assert.Equal("0040", Text(roll, "text"));
        GameplayScoreModule.AddScore(20);
        ShippedRace.Steps(1);
        Assert.Equal("20", Text(gems, "amount"));

        // A won race: the race's title, and its bonus, twice the score in coins, moves the dialog on a page.
        GameplayObject.CallGameOver(GameplayObject.GameState.Succeeded, 0f);
        ShippedRace.Steps(90);
        var dialog = Assert.Single(UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>());
        Assert.Contains("You won!", dialog.instance!.GetComponentsInChildren<TextGraphic>().Select(static t => t.text));
        // Taken before the tap, so the check below asks for one page further, whatever the number.
        var page = dialog.sequenceIndex;
        var bonus = dialog.instance.GetComponentsInChildren<Button>().Single(static b => b.transform.parent?.name.StartsWith("EndButton", StringComparison.Ordinal) == true);
        Tap((RectTransform)bonus.transform);
        // 25 coins from the start plus twice the race score of 20 make 65.
        Assert.Equal(25 + (2 * 20), CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Equal(page + 1, dialog.sequenceIndex);

        // The level page moves on by itself; the progress page's "Continue" ends the dialog and stops the game.
        ShippedRace.StepUntil(() => dialog.modalOptions.Any(static o => o.instance.Exists() && o.discription == "Continue"), "the progress page's Continue", 900);
        ShippedRace.Steps(60);
        var option = dialog.modalOptions.Single(static o => o.instance.Exists() && o.discription == "Continue");
        Tap((RectTransform)option.instance!.transform);
        ShippedRace.Steps(90);
        Assert.Empty(UIModalWidget.ModalList);
        Assert.Equal(GameplayObject.GameState.Stopped, GameManager.GetGameplayObject()!.GetGameState());
        Assert.False(Shown(roll));
        Assert.Equal("Level 1", Text(level, "caption"));
        // The balance is read, not written out, so the check holds whatever the later pages add.
        Assert.Equal(CurrencyManager.GetAmountOf(CurrencyType.Normal).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(gems, "amount"));
        Assert.Empty(game.Log_.Messages(LogLevel.Error));
    }

    [Fact]
    public void LostRace_TheDialogsTitleSaysSo()
    {
        GameplayObject.CallStartGame();
        ShippedRace.Steps(2);
        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        ShippedRace.Steps(90);

        var dialog = Assert.Single(UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>());
        var texts = dialog.instance!.GetComponentsInChildren<TextGraphic>().Select(static t => t.text).ToList();
        Assert.Contains("You lose.", texts);
        // The lost title alone would not prove the won one absent, so both are checked.
        Assert.DoesNotContain("You won!", texts);
    }

    private void Tap(RectTransform rect)
    {
        // The centre is computed once, before the press, so press and release land on the same
        // point even if the target moves. Each gets its own frame.
        var r = ScreenRect(rect);
        var centre = new Vector2(r.x + (r.width / 2f), r.y + (r.height / 2f));
        game.Input.SetPointer(centre, true);
        Engine.Step(ShippedRace.Frame);
        game.Input.SetPointer(centre, false);
        Engine.Step(ShippedRace.Frame);
    }
}
