/*
 * Plays whole games and checks the game-over page that fills a progress bar towards the next
 * unlockable item. Start writes the settings, the component, the page and its template as content
 * files and then starts the menu game; only after that can a test change the saved progress or the
 * unlocked items. PlayToGameOver runs one game to its end with a given score, and Dialog and
 * Resolve reach the open dialog and parts of the page. Pressing the dialog's option then closes
 * the page, and the tests look at the stored state.
 */
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.UI;
using Fernlock.Unlockables;
using Fernlock.Unlockables.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.ProgressiveUnlocking.Tests;

public sealed class ProgressiveUnlockTests : IDisposable
{
    private readonly MenuGame menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Goes through the component's instance, so it can be used only after Start.
    /// </summary>
    private static ProgressiveUnlockingData Saved => ProgressiveUnlockingComponent.Instance!.Data;

    /// <summary>
    /// A full bar takes 100 points, so 0.25 plus 30 points gives 0.55. A stored 0.995 without
    /// points is not yet full, and both the text and the new value come out as 99 %. 0.9 plus 30
    /// points passes the end: the item is offered and the next progress is 0.3, the game's own
    /// points, not the 0.2 left over.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 30, "55 %", "Continue", 0.55f)]
    [InlineData(0.995f, 0, "99 %", "Continue", 0.99f)]
    [InlineData(0.9f, 30, "100 %", "Get it", 0.3f)]
    public void GameOverPage_AnimatesTheBar_OffersTheRightOption_StoresTheNewProgress(float stored, int score, string text, string label, float after)
    {
        Start(useAds: false);
        Saved.progressPercentage = stored;
        Saved.unlockableGUID = MenuGame.Item("Blue").GUID;

        var page = PlayToGameOver(score);
        // The bar is animated, so text, overlay and option are read after enough game time for it
        // to finish.
        menu.Game.Seconds(5f);

        Assert.Equal(text, Resolve<UIText>(page, "Bar/Text").text);
        var option = Assert.Single(Dialog().modalOptions);
        Assert.Equal(label, option.discription);
        Assert.IsNotType<UIModalAdOption>(option);
        // A finished bar uncovers the item, so the overlay is empty and the burst has fired. The
        // template gives those particles a lifetime of 10 seconds, which keeps them countable
        // after the wait.
        if (label == "Get it")
        {
            Assert.Equal(0f, Resolve<Image>(page, "Overlay").fillAmount, 3);
            Assert.True(Resolve<Platform.Rendering.ParticleSystem>(page, "BarBurst").particleCount > 0);
        }
        else
        {
            Assert.Equal(1f, Resolve<Image>(page, "Overlay").fillAmount, 3);
        }

        option.Press();
        menu.Game.Seconds(1f);

        Assert.Empty(UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>());
        Assert.Equal(after, Saved.progressPercentage, 4);
        Assert.Equal(label == "Get it", MenuGame.Item("Blue").unlocked);
        // Taking the item clears the saved target, so a new one can be chosen; "Continue" keeps
        // the same target for the next game.
        Assert.Equal(label == "Get it" ? string.Empty : MenuGame.Item("Blue").GUID, Saved.unlockableGUID);
    }

    [Fact]
    public void FullBarWithAds_GetItIsAnAdOption_WhoseWatchedAdUnlocksTheItem()
    {
        // Uses the same numbers as the full-bar case without ads, so the kind of option is what
        // differs.
        Start(useAds: true);
        Saved.progressPercentage = 0.9f;
        Saved.unlockableGUID = MenuGame.Item("Blue").GUID;

        PlayToGameOver(30);
        menu.Game.Seconds(5f);
        var option = Assert.IsType<UIModalAdOption>(Assert.Single(Dialog().modalOptions));

        // Without an advertisement service the ad counts as watched, so its reward (the item) follows at once.
        option.Press();
        menu.Game.Seconds(1f);

        Assert.True(MenuGame.Item("Blue").unlocked);
        Assert.Equal(0.3f, Saved.progressPercentage, 4);
    }

    [Fact]
    public void NoLockedItemLeft_ErrorLogged_PageClosesItself()
    {
        Start(useAds: false);
        // Writing the ids straight into the saved data marks both items of the pool as unlocked,
        // which leaves the page no target.
        UnlockablesManager.Instance!.Data.unlockedUnlockablesGUIDs.AddRange([MenuGame.Item("Blue").GUID, MenuGame.Item("Green").GUID]);

        PlayToGameOver(30);
        menu.Game.Seconds(1f);

        Assert.Empty(UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>());
        Assert.Contains(menu.Log.Messages(LogLevel.Error), m => m.Contains("every item of the pool is unlocked", StringComparison.Ordinal));
    }

    [Fact]
    public void TargetIsChosenAmongLockedItemsOnly_AndKept()
    {
        Start(useAds: false);
        // With Blue unlocked, Green is the one candidate left, so the expected choice does not
        // depend on chance.
        UnlockablesManager.Instance!.Data.unlockedUnlockablesGUIDs.Add(MenuGame.Item("Blue").GUID);

        var first = ProgressiveUnlockingComponent.Instance!.GetUnlockable();
        var again = ProgressiveUnlockingComponent.Instance.GetUnlockable();

        Assert.Same(MenuGame.Item("Green"), first);
        Assert.Same(first, again);
    }

    // A hat's turning 3D preview and a currency pack's rain, each set up outside the page by its renderer.
    [Theory]
    [InlineData("Blue", "Prefab parent")]
    [InlineData("Coins", "Currency Renderer parent")]
    public void EveryGameOver_LeavesNoPreviewBehind(string item, string root)
    {
        // The pool holds just the tested item, so each game shows that item's kind of preview.
        Start(false, item);
        Saved.unlockableGUID = MenuGame.Item(item).GUID;
        menu.Game.Seconds(1f);
        // Taken after a second of running, so that objects made during start-up are already part
        // of the baseline.
        var before = SceneObject.FindObjectsByType<Transform>(true).Length;
        var listeners = GameManager.updateEvent.ListenerCount;
        var cameras = Platform.Rendering.Camera.allCameras.Count;

        // Two rounds also show that a second preview can be set up after the first was removed,
        // and that leftovers do not add up.
        for (var game = 0; game < 2; game++)
        {
            PlayToGameOver(10);
            // The preview must exist once while the page is open; without this check its absence
            // at the end would prove nothing.
            Assert.Single(SceneObject.FindObjectsByType<Transform>(true), t => t.name == root);
            menu.Game.Seconds(2f);
            Dialog().modalOptions[0].Press();
            menu.Game.Seconds(4f);
        }

        Assert.DoesNotContain(SceneObject.FindObjectsByType<Transform>(true), t => t.name == root || t.name == "Rain display");
        Assert.All(Platform.Rendering.Camera.allCameras, c => Assert.NotEqual("Prefab camera", c.name));
        Assert.Equal(cameras, Platform.Rendering.Camera.allCameras.Count);
        // A preview that stayed subscribed to the update event would keep running after its
        // objects were gone, so listeners are counted as well as objects and cameras.
        Assert.Equal(listeners, GameManager.updateEvent.ListenerCount);
        Assert.Equal(before, SceneObject.FindObjectsByType<Transform>(true).Length);
    }

    /// <summary>
    /// 50.5 becomes 51, but 0.55 must stay 55. As a float it is slightly more than 0.55, so a
    /// ceiling taken on the double product would give 56.
    /// </summary>
    [Theory]
    [InlineData(0.505f, "51 %")]
    [InlineData(0.55f, "55 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0f, "0 %")]
    public void PercentText_RoundsUp(float progress, string text) =>
        Assert.Equal(text, UIProgressiveUnlockDisplayGameoverModalContent.PercentText(progress));

    /// <summary>
    /// Single also asserts that exactly one game-over dialog is open; a closed or doubled one makes
    /// it throw.
    /// </summary>
    private static UIModalGameOverModalWidget Dialog() => UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>().Single();

    /// <summary>
    /// The path is relative to the page's root, with "/" between child names, and must match the
    /// names in the template written by Start.
    /// </summary>
    private static T Resolve<T>(SceneObject page, string path)
        where T : SceneComponent => page.transform.Find(path)!.sceneObject.GetComponent<T>()!;

    // The pool is Blue and Green unless named.
    private void Start(bool useAds, params string[] pool)
    {
        var items = pool.Length > 0 ? pool : ["Blue", "Green"];
        // These files must be written before the menu starts, as the game loads them from there.
        // The score per unlockable of 100 is what turns a test's score of 30 into 0.30 of the bar.
        menu.Game.Write("resources/Fernlock.ProgressiveUnlocking.ApplicationProgressiveUnlockingData.json",
            "{\"$type\": \"Fernlock.ProgressiveUnlocking.ApplicationProgressiveUnlockingData\", \"scorePerUnlockable\": 100, \"useAds\": " + (useAds ? "true" : "false")
            + ", \"unlockablesToUnlock\": [" + string.Join(", ", items.Select(i => "{\"$asset\": \"assets/Unlockables/" + i + "\"}")) + "]}");
        menu.Game.Write("assets/Progressive.json", """{"$type": "Fernlock.ProgressiveUnlocking.ProgressiveUnlockingComponent"}""");
        // Keys and values of the indexer are paired by position, so the two lists must keep the
        // same order and length. Each "$ref" names a child of this template.
        menu.Game.Write("templates/Progress.json", """
            { "name": "Progress", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [500, 600] },
                { "$type": "Fernlock.References.PrefabComponentIndexer", "components": { "m_keys": ["overlay", "display", "burst", "barBurst", "bar", "text"], "m_values": [
                  { "$ref": "Overlay", "component": "Platform.UI.Image" }, { "$ref": "Display", "component": "Platform.UI.RectTransform" },
                  { "$ref": "Burst", "component": "Platform.Rendering.ParticleSystem" }, { "$ref": "BarBurst", "component": "Platform.Rendering.ParticleSystem" },
                  { "$ref": "Bar", "component": "Platform.UI.Slider" }, { "$ref": "Bar/Text", "component": "Fernlock.UI.UIText" } ] } } ],
              "children": [
                { "name": "Display", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 300] } ] },
                { "name": "Overlay", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 300] }, { "$type": "Platform.UI.Image", "type": "Filled" } ] },
                { "name": "Burst", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.Rendering.ParticleSystem", "looping": false } ] },
                { "name": "BarBurst", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.Rendering.ParticleSystem", "looping": false, "startLifetime": 10 } ] },
                { "name": "Bar", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [400, 40] }, { "$type": "Platform.UI.Slider" } ],
                  "children": [ { "name": "Text", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Fernlock.UI.UIText" } ] } ] } ] }
            """);
        // The page finds its parts through the indexer's keys, so each "guidComponent" here must
        // equal a key in the template above.
        menu.Game.Write("assets/ProgressPage.json", """
            { "$type": "Fernlock.ProgressiveUnlocking.UIProgressiveUnlockDisplayGameoverModalContent", "widgetPrefab": { "$template": "templates/Progress" },
              "overlayImag": { "guidComponent": "overlay" }, "display": { "guidComponent": "display" }, "particle": { "guidComponent": "burst" },
              "progressbarParticle": { "guidComponent": "barBurst" }, "progressBar": { "guidComponent": "bar" }, "progressBarText": { "guidComponent": "text" } }
            """);
        // The first argument begins with a comma because it is a fragment to be joined to a JSON
        // list. The no-thanks button is switched off, in keeping with the tests that expect a
        // single option.
        menu.Start(
            ", {\"$asset\": \"assets/Progressive\"}",
            """[{ "widgetsToDisplay": [{ "$asset": "assets/ProgressPage" }], "requiredGameState": "Any", "shouldEnableNoThanksButton": false }]""");
    }

    /// <summary>
    /// The score is set after the game has started and run a frame, and before game over, when the
    /// page works out the new progress. The half second afterwards gives the page time to open.
    /// </summary>
    private SceneObject PlayToGameOver(int score)
    {
        GameplayObject.CallStartGame();
        menu.Game.Step();
        GameplayScoreModule.SetScore(score);
        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        menu.Game.Seconds(0.5f);
        // Matches the start of the name and requires a "Bar" child, so that other objects whose
        // names begin alike are passed over.
        var page = SceneObject.FindObjectsByType<Transform>(true).FirstOrDefault(t => t.name.StartsWith("Progress", StringComparison.Ordinal) && t.Find("Bar") is not null);
        // The result is null when no page is open, as can happen once the pool is used up; that
        // test ignores the return value.
        return page?.sceneObject!;
    }
}
