/*
 * Drives a complete game through GameHarness to pin down how listed components go through Init,
 * Ready, Update and Quit. The tests write asset files and application data, call Start, and then
 * step frames, because Init has run by the end of Start while Ready comes during the later frames.
 * What happened is read back from the static StageJournal.Calls list, the captured log and
 * GameManager. Files must be written before Start, and xUnit builds a new instance with its own
 * harness for every test case.
 */
using Fernlock.Player.Tests.Support;
using Fernlock.Serialization;
using Platform;

namespace Fernlock.Player.Tests.Frame;

public sealed class ComponentTests : IDisposable
{
    private const string Store = GameHarness.Store;
    private readonly GameHarness game = new();

    public ComponentTests()
    {
        // Three plain journal components are ready for any test to list by path. A test that needs
        // a faulty one overwrites the file, as the failing Init test does with B, so the write
        // must come before Start.
        foreach (var letter in new[] { "A", "B", "C" })
        {
            game.Write($"assets/{letter}.json", """{"$type": "Fernlock.Player.Tests.Support.JournalComponent"}""");
        }
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Stages_RunInListOrderAndEmptyEntryIsDropped()
    {
        // The null in the middle must vanish without leaving a gap: A and B stay neighbours in the
        // stage order and in activeComponents.
        game.WriteApplicationData("""{"$asset": "assets/A"}, null, {"$asset": "assets/B"}""");
        game.Start();
        Assert.Equal(["Init A", "Init B"], StageJournal.Calls);

        game.StepUntilReady();
        game.Step();

        // Updates are filtered out because their number depends on how many frames it took to
        // become ready.
        Assert.Equal(["Init A", "Init B", "Ready A", "Ready B"], StageJournal.Calls.Where(c => !c.StartsWith("Update", StringComparison.Ordinal)));
        var updates = StageJournal.Calls.Where(c => c.StartsWith("Update", StringComparison.Ordinal)).ToList();
        // Four entries are two full A, B rounds, so the pairwise loop below cannot pass on an
        // empty list.
        Assert.True(updates.Count >= 4);
        // Walks the updates two at a time. The bound i + 1 skips an unpaired last entry instead of
        // failing on it.
        for (var i = 0; i + 1 < updates.Count; i += 2)
        {
            Assert.Equal(["Update A", "Update B"], updates.Skip(i).Take(2));
        }

        // The store was not written in this test's list, yet it is first: WriteApplicationData
        // puts it ahead of the given components unless withStore is false.
        Assert.Equal(["Store", "A", "B"], GameManager.activeComponents!.Select(c => c.name));
    }

    [Fact]
    public void RunningComponents_AreNamedCopiesAndTheAssetIsUntouched()
    {
        game.WriteApplicationData("""{"$asset": "assets/A"}""");
        game.Start();
        game.StepUntilReady();

        // Loading the path again yields the asset, not the running object. Its Initialized flag is
        // still false after the game ran, which shows that startup changed a copy.
        var asset = Assets.Load<JournalComponent>("assets/A")!;
        var running = JournalComponent.Instance!;
        Assert.NotSame(asset, running);
        Assert.Equal("A", running.name);
        Assert.True(running.Initialized && running.IsReady);
        Assert.False(asset.Initialized);
    }

    [Fact]
    public void FailingInit_IsLoggedStillReadiedAndLaterComponentsGoOn()
    {
        // Replaces the B written by the constructor. B sits between A and C so that the test can
        // show both that C is still initialized after the failure and that B still gets its Ready.
        game.Write("assets/B.json", """{"$type": "Fernlock.Player.Tests.Support.JournalComponent", "failInit": true}""");
        game.WriteApplicationData("""{"$asset": "assets/A"}, {"$asset": "assets/B"}, {"$asset": "assets/C"}""");
        game.Start();
        game.StepUntilReady();

        Assert.Contains("Initializing of B failed", game.Log_.Messages(LogLevel.Error));
        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.Contains("init failed on purpose", StringComparison.Ordinal));
        Assert.Contains("Init C", StageJournal.Calls);
        Assert.Contains("Ready B", StageJournal.Calls);
    }

    /// <summary>
    /// The expected text is looked for in two places: in the journal when the store comes first and
    /// Init succeeds, and in the error log when the store comes second and the read inside Init
    /// throws.
    /// </summary>
    [Theory]
    [InlineData(false, "Instance of serialization component empty.")]
    [InlineData(true, "Init R 6")]
    public void RecordReadInInit_NeedsTheSaveStoreEarlierInTheList(bool storeFirst, string expected)
    {
        game.Write("assets/R.json", """{"$type": "Fernlock.Player.Tests.Support.RecordReadingComponent"}""");
        // withStore is false because the row places the store itself; otherwise a store would also
        // stand at the front and the order under test would be lost.
        game.WriteApplicationData(storeFirst ? Store + """, {"$asset": "assets/R"}""" : """{"$asset": "assets/R"}, """ + Store, withStore: false);
        game.Start();

        if (storeFirst)
        {
            Assert.Contains(expected, StageJournal.Calls);
        }
        else
        {
            Assert.Contains("Initializing of R failed", game.Log_.Messages(LogLevel.Error));
            Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.Contains(expected, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Instance_NoneBeforeStartupThenStableAndExactClassOnly()
    {
        // D is of a derived class and is listed before A. A lookup that accepted subclasses would
        // find D first, so getting A proves that the exact class is matched.
        game.Write("assets/D.json", """{"$type": "Fernlock.Player.Tests.Support.DerivedJournalComponent"}""");
        game.WriteApplicationData("""{"$asset": "assets/D"}, {"$asset": "assets/A"}""");
        Assert.Null(JournalComponent.Instance);

        game.Start();
        var found = JournalComponent.Instance;

        Assert.NotNull(found);
        Assert.Equal("A", found.name);
        Assert.Same(found, JournalComponent.Instance);
        Assert.Null(OtherJournalComponent.Instance);
    }

    /// <summary>
    /// Quit order follows the method index, lowest first: the two logging components run in list
    /// order, and the store, whose Quit has index 100, comes after them.
    /// </summary>
    [Fact]
    public void Quit_SaveStoreLastWhateverTheListOrderAndEqualImportanceInListOrder()
    {
        game.Write("assets/Q1.json", """{"$type": "Fernlock.Player.Tests.Support.LoggingQuitComponent"}""");
        game.Write("assets/Q2.json", """{"$type": "Fernlock.Player.Tests.Support.LoggingQuitComponent"}""");
        // The store comes first in the list and must still quit last.
        game.WriteApplicationData("""{"$asset": "assets/Q1"}, {"$asset": "assets/Q2"}""");
        game.Start();
        game.StepUntilReady();
        // Drops startup messages, so that a save line logged earlier cannot be taken for the final
        // one.
        game.Log_.Clear();

        Engine.Shutdown();

        var lines = game.Log_.Messages(LogLevel.Info);
        var q1 = lines.IndexOf("Quit Q1");
        var q2 = lines.IndexOf("Quit Q2");
        var save = lines.FindIndex(m => m.StartsWith("Succesfully saved data to: ", StringComparison.Ordinal));
        // The chained comparison also covers missing lines: a search that finds nothing gives -1,
        // which breaks q1 >= 0 or one of the later steps.
        Assert.True(q1 >= 0 && q1 < q2 && q2 < save, string.Join("\n", lines));
        Assert.False(GameManager.gameAlive);
    }

    /// <summary>
    /// The index orders the quit pass. A method without a marker and a name that does not exist
    /// both give 50 rather than an error.
    /// </summary>
    [Fact]
    public void MethodIndex_ReadsTheMarkerAndDefaultsTo50() => Assert.Equal(
        [100, 50, 50],
        [
            GameManager.GetMethodIndex(typeof(SerializationComponent), "Quit"),
            GameManager.GetMethodIndex(typeof(JournalComponent), "Quit"),
            GameManager.GetMethodIndex(typeof(JournalComponent), "NoSuchOperation"),
        ]);

    [Fact]
    public void GameReady_RaisedOnceAfterEveryReadyAndModuleOnReady()
    {
        game.Write("assets/M.json", """{"$type": "Fernlock.Player.Tests.Support.JournalModule"}""");
        game.WriteApplicationData("""{"$asset": "assets/A"}""", modules: """{"$asset": "assets/M"}""");
        game.Start();
        // Added after Start, which runs Init, but before the frames that raise the event; a
        // listener added after StepUntilReady would miss it.
        GameManager.OnGameReady.AddListener(() => StageJournal.Calls.Add("OnGameReady"));

        game.StepUntilReady();
        // Three further frames would expose a second raise, since the comparison below is of the
        // whole list.
        game.Step(3);

        var calls = StageJournal.Calls.Where(c => !c.StartsWith("Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Init A", "Ready A", "module OnReady", "OnGameReady"], calls);
    }

    /// <summary>
    /// F's Quit precedes the store's, as 50 precedes 100. Its exception ends the pass, so the
    /// store's turn, and with it the save message, never comes.
    /// </summary>
    [Fact]
    public void FailingQuit_EndsTheQuitPassBeforeTheFinalSave()
    {
        game.Write("assets/F.json", """{"$type": "Fernlock.Player.Tests.Support.JournalComponent", "failQuit": true}""");
        game.WriteApplicationData("""{"$asset": "assets/F"}""");
        game.Start();
        game.StepUntilReady();
        game.Log_.Clear();

        Engine.Shutdown();

        Assert.Contains("Quit F", StageJournal.Calls);
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Info), m => m.StartsWith("Succesfully saved data to: ", StringComparison.Ordinal));
    }

    [Fact]
    public void GameplayObject_GetsEveryFrameEveryPhysicsStepAndQuitsBeforeTheComponents()
    {
        game.Write("assets/Q1.json", """{"$type": "Fernlock.Player.Tests.Support.LoggingQuitComponent"}""");
        game.WriteApplicationData("""{"$asset": "assets/Q1"}""", gameplay: """{"$type": "Fernlock.Player.Tests.Support.JournalGameplayObject", "gameplayScene": {"m_SceneName": "Gameplay"}}""");
        game.Start();
        game.StepUntilReady();
        var gameplay = (JournalGameplayObject)GameManager.GetGameplayObject()!;
        // Frames have already run while the game became ready, so the counts are taken as
        // differences from here.
        var (updates, fixedUpdates) = (gameplay.updates, gameplay.fixedUpdates);

        game.Step(10, dt: 0.04f);

        Assert.Equal(10, gameplay.updates - updates);
        // Ten frames of 0.04 s make 0.4 s, and 20 physics steps in that time mean one per 0.02 s,
        // two per frame.
        Assert.Equal(20, gameplay.fixedUpdates - fixedUpdates);
        Assert.Single(StageJournal.Calls, "gameplay Init");
        Engine.Shutdown();
        var lines = game.Log_.Messages(LogLevel.Info);
        Assert.Contains("gameplay Quit", lines);
        Assert.True(lines.IndexOf("gameplay Quit") < lines.IndexOf("Quit Q1"));
    }
}
