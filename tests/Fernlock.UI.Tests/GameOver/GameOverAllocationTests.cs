/*
 * Measures the managed bytes allocated on the current thread during ten steady frames while the
 * countdown, stage bar and currency label are all active. Everything is created and given time to
 * settle before the first reading, since setup itself allocates. The assertions follow the second
 * reading so that their own allocations are not counted.
 */
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.GameOver;

/// <summary>A game-over dialog's running countdown and pulse, the HUD's stage bar and a currency label allocate nothing per frame.</summary>
public sealed class GameOverAllocationTests : IDisposable
{
    private readonly UIHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void SteadyFrames_WithTheCountdownRunning_AllocateNothing()
    {
        // Written before the fixture starts the game, so that save logging is already off when
        // this asset is loaded.
        game.Write("assets/Store.json", "{\"$type\": \"Fernlock.Serialization.SerializationComponent\", \"shouldLogSaves\": false}");
        var fixture = new GameOverFixture(game);
        fixture.Start("50", GameOverFixture.Page("Any", true, "Timer"));
        game.Write("templates/Bar.json", """{ "name": "Bar", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [200, 20] }, { "$type": "Platform.UI.Slider" } ] }""");
        Templates.Widget<StageDisplayWidget>(Assets.LoadChecked<Template>("templates/Bar")).Activate();
        GameplayStageModule.progressEvent.Invoke(0.7f);
        var balance = new SceneObject("Balance", typeof(RectTransform), typeof(RichTextLabel));
        balance.transform.SetParent(game.UiParent, false);
        balance.AddComponent<UICurrencyUpdater>().currencyType = CurrencyType.Normal;
        fixture.PlayToGameOver();
        game.Seconds(0.3f);

        // Between 0.6 and 0.8 s past a whole second: clear of the periodic save.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Index 0 proves that the countdown page was still showing, so the zero was not measured
        // on a finished dialog.
        Assert.Equal(0, fixture.Dialog.sequenceIndex);
    }
}
