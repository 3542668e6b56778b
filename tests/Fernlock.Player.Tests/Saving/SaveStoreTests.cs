/*
 * Follows the save store through whole game sessions: configure, start, step until ready, then
 * save on request, on the timer or at shutdown, and inspect the file, the table and the log.
 * WriteApplicationData has to come before Start, since it sets up the store that Start brings to
 * life. Timer saves finish on a worker thread, so tests call FinishPendingSave before they look at
 * the results. Several tests make writing fail by putting a folder at the temporary file's path.
 */
using System.Text;
using Fernlock.GameSettings;
using Fernlock.Player.Tests.Support;
using Fernlock.Serialization;
using Fernlock.Serialization.Nrbf;
using Platform;

namespace Fernlock.Player.Tests.Saving;

public sealed class SaveStoreTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use and not kept in a field, because the instance exists only after Start
    /// has run with a store configured.
    /// </summary>
    private static SerializationComponent Store => SerializationComponent.Instance!;

    [Fact]
    public void FirstRun_CreatesFolderAndEmptyFileAndLoadsAnEmptyTable()
    {
        game.WriteApplicationData("");
        game.Start();

        Assert.True(File.Exists(game.SaveFile));
        // The empty file counts as a successful load of an empty table, not as damage, as the log
        // line below confirms.
        Assert.Equal(0, new FileInfo(game.SaveFile).Length);
        Assert.Empty(SerializationComponent.Data);
        Assert.Contains("Succesfully loaded data from: " + game.SaveFile, game.Log_.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SavedTable_ComesBackEqualAfterARestart(bool useJson)
    {
        // The text is inserted after other fields of the store's JSON, hence the leading comma.
        var fields = useJson ? ", \"useJson\": true" : string.Empty;
        game.WriteApplicationData("", storeFields: fields);
        game.Start();
        game.StepUntilReady();
        foreach (var (key, record) in SampleTables.Full())
        {
            SerializationComponent.AddData(key, record);
        }

        // Nothing before this saves explicitly, so the table reaches the second session only if
        // ending the first one writes it.
        game.Restart();
        game.Start();

        // Compared with a freshly built table, so a change made to the added records during the
        // first session would show.
        RecordAssert.Equal(SampleTables.Full(), SerializationComponent.Data);
    }

    [Fact]
    public void PeriodicSave_StartsOneSecondAfterReadyAndRepeatsEverySecond()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        var saved = () =>
        {
            // The periodic write runs on a worker thread; its line comes once it is on the disk.
            Store.FinishPendingSave();
            return game.Log_.Messages(LogLevel.Info).Count(m => m.StartsWith("Succesfully saved data to: ", StringComparison.Ordinal));
        };
        Assert.Equal(0, saved());

        // The counts fit 50 steps to a second: 55 steps pass the first save, and 155 in all pass
        // those at 50, 100 and 150. The 5 extra steps give slack.
        game.Step(55);
        Assert.Equal(1, saved());
        game.Step(100);
        Assert.Equal(3, saved());
    }

    [Fact]
    public void PeriodicSave_GoesOnAfterEveryGameplaySceneObjectIsDestroyed()
    {
        // Both objects become roots of the gameplay scene, and the loop below destroys every root
        // it finds there.
        game.Write("scenes/Gameplay.json", """
            { "objects": [ { "name": "Level", "components": [ { "$type": "Fernlock.Player.Tests.Support.LevelPiece" } ] },
                           { "name": "Spawner", "components": [ { "$type": "Fernlock.Player.Tests.Support.LevelPiece" } ] } ] }
            """);
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        var saved = () =>
        {
            // The periodic write runs on a worker thread; its line comes once it is on the disk.
            Store.FinishPendingSave();
            return game.Log_.Messages(LogLevel.Info).Count(m => m.StartsWith("Succesfully saved data to: ", StringComparison.Ordinal));
        };
        game.Step(55);
        Assert.Equal(1, saved());

        foreach (var root in Scenes.activeScene.GetRootObjects())
        {
            SceneObject.Destroy(root);
        }

        // These steps let the destruction take effect and also cover two more save periods.
        game.Step(100);
        Assert.Empty(Scenes.activeScene.GetRootObjects());
        Assert.Equal(3, saved());
        // This is why saving goes on: the routine runs on the GameManager, not on an object of the
        // destroyed scene.
        Assert.Same(GameManager.instance, Store.saveRoutine!.host);
    }

    [Fact]
    public void GarbageFile_IsLoggedStartsEmptyAndIsReplacedByTheNextSave()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(game.SaveFile)!);
        File.WriteAllBytes(game.SaveFile, Encoding.UTF8.GetBytes("this is not a save file"));
        game.WriteApplicationData("");
        game.Start();

        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.StartsWith("Failed reading from: " + game.SaveFile + ": ", StringComparison.Ordinal));
        Assert.Empty(SerializationComponent.Data);

        game.StepUntilReady();
        // Gives the next save a value that can be recognised, which proves the garbage was
        // replaced by real data.
        ApplicationData.DebuggingEnabled = true;
        game.Step(55);
        Store.FinishPendingSave();

        var reread = NrbfSaveReader.Read(File.ReadAllBytes(game.SaveFile));
        Assert.True(Assert.IsType<ApplicationData.BoolHolder>(reread["DEBUGGING"]).hasDebugging);
    }

    [Fact]
    public void UnreadableFile_IsKeptBesideTheSaveFileAndTheLogSaysWhere()
    {
        var copy = game.SaveFile + ".unreadable";
        Directory.CreateDirectory(Path.GetDirectoryName(game.SaveFile)!);
        // An older copy is already in place, so the test also shows that the newest unreadable
        // file overwrites it.
        File.WriteAllBytes(copy, Encoding.UTF8.GetBytes("an older unreadable file"));
        var garbage = Encoding.UTF8.GetBytes("this is not a save file");
        File.WriteAllBytes(game.SaveFile, garbage);
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        game.Step(55);
        Store.FinishPendingSave();

        Assert.Equal(garbage, File.ReadAllBytes(copy));
        var line = Assert.Single(game.Log_.Messages(LogLevel.Error), m => m.StartsWith("Failed reading from: " + game.SaveFile + ": ", StringComparison.Ordinal));
        Assert.Contains(copy, line, StringComparison.Ordinal);
        // "   at " is how a .NET stack trace line begins. The error line must tell the player what
        // happened without a trace.
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
        Assert.NotEmpty(NrbfSaveReader.Read(File.ReadAllBytes(game.SaveFile)));
    }

    [Fact]
    public void FourWriteFailures_KeepTheLastGoodFileAndTheCountStartsAgain()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        ApplicationData.DebuggingEnabled = true;
        Store.SaveData();
        var good = File.ReadAllBytes(game.SaveFile);

        // A folder where the temporary file goes makes every write fail.
        Directory.CreateDirectory(game.SaveFile + AtomicFile.TempSuffix);
        // Each failure raises the counter, to 1, 2 and 3. The fourth, below, sets it back to 0 but
        // is still logged, so four error lines are expected.
        for (var i = 1; i <= 3; i++)
        {
            Store.SaveData();
            Assert.Equal(i, Store.saveFailsAmount);
        }

        Store.SaveData();

        Assert.Equal(good, File.ReadAllBytes(game.SaveFile));
        Assert.Equal(0, Store.saveFailsAmount);
        var failures = game.Log_.Messages(LogLevel.Error).Where(m => m.StartsWith("Failed writing to: " + game.SaveFile + ": ", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, failures.Count);
        Assert.All(failures, m => Assert.DoesNotContain("   at ", m, StringComparison.Ordinal));
        // The stack trace left out of the error lines must still be found at debug level.
        Assert.Contains(game.Log_.Messages(LogLevel.Debug), m => m.Contains("   at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TableThatCannotBeEncoded_LeavesThePreviousFileOrNoFileAtAll(bool savedBefore)
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        byte[]? before = null;
        if (savedBefore)
        {
            Store.SaveData();
            before = File.ReadAllBytes(game.SaveFile);
        }

        // The failure comes from encoding the table, not from the disk, so it tests a different
        // point than the folder trick.
        SerializationComponent.AddData("broken", new UnencodableData());
        Store.SaveData();

        Assert.Equal(1, Store.saveFailsAmount);
        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.StartsWith("Failed writing to: " + game.SaveFile + ": ", StringComparison.Ordinal));
        if (savedBefore)
        {
            Assert.Equal(before, File.ReadAllBytes(game.SaveFile));
        }
        else
        {
            // Start creates an empty save file on a first run, so a failed first save has to leave
            // that file removed as well.
            Assert.False(File.Exists(game.SaveFile), "a failed first save left an empty save file");
        }
    }

    [Fact]
    public void StaleTemporaryFile_IsRemovedAtStart()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(game.SaveFile)!);
        // Stands for what an interrupted write leaves behind. Start must delete it and never load
        // it.
        File.WriteAllBytes(game.SaveFile + AtomicFile.TempSuffix, [1, 2, 3]);
        game.WriteApplicationData("");
        game.Start();

        Assert.False(File.Exists(game.SaveFile + AtomicFile.TempSuffix));
        Assert.Contains("Succesfully loaded data from: " + game.SaveFile, game.Log_.Messages(LogLevel.Info));
    }

    [Fact]
    public void FailedWrite_LeavesThePreviousFileWhole()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        ApplicationData.DebuggingEnabled = true;
        Store.SaveData();
        var before = File.ReadAllBytes(game.SaveFile);

        Directory.CreateDirectory(game.SaveFile + AtomicFile.TempSuffix);
        // The flag is flipped so that a write that went through would change the file's bytes.
        ApplicationData.DebuggingEnabled = false;
        Store.SaveData();

        Assert.Equal(before, File.ReadAllBytes(game.SaveFile));
    }

    [Fact]
    public void PeriodicWriteStillOnItsWay_LandsBeforeALaterSave()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        ApplicationData.DebuggingEnabled = false;
        // The background write carries false and the later save true. If the two landed in the
        // wrong order, the file would end up with false.
        Assert.True(Store.StartBackgroundSave());

        ApplicationData.DebuggingEnabled = true;
        Store.SaveData();

        var reread = NrbfSaveReader.Read(File.ReadAllBytes(game.SaveFile));
        Assert.True(Assert.IsType<ApplicationData.BoolHolder>(reread["DEBUGGING"]).hasDebugging);
        // Two success lines show that the earlier write was completed and not dropped in favour of
        // the later one.
        Assert.Equal(2, game.Log_.Messages(LogLevel.Info).Count(m => m.StartsWith("Succesfully saved data to: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void PeriodicWriteThatFails_IsReportedAndCountedOnTheMainThread()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        Directory.CreateDirectory(game.SaveFile + AtomicFile.TempSuffix);

        Assert.True(Store.StartBackgroundSave());
        // The write fails on the worker, and the error line and the counter are checked only after
        // this call has collected the result.
        Store.FinishPendingSave();

        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.StartsWith("Failed writing to: " + game.SaveFile + ": ", StringComparison.Ordinal));
        Assert.Equal(1, Store.saveFailsAmount);
    }

    [Fact]
    public void QuietStore_SavesSilentlyButStillLogsFailures()
    {
        game.WriteApplicationData("", storeFields: ", \"shouldLogSaves\": false");
        game.Start();
        game.StepUntilReady();
        game.Step(60);
        Store.FinishPendingSave();
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Info), m => m.StartsWith("Succesfully saved", StringComparison.Ordinal));
        // Start creates the file empty, so a length above zero proves that the silent save took
        // place.
        Assert.True(new FileInfo(game.SaveFile).Length > 0);

        Directory.CreateDirectory(game.SaveFile + AtomicFile.TempSuffix);
        Store.SaveData();

        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.StartsWith("Failed writing to: ", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutStore_AddDataDoesNothingAndDataFails()
    {
        // No application data is written, so no store exists. Adding a record is then ignored,
        // while reading the table throws, and so does the debug flag, which reads it.
        game.Start();

        SerializationComponent.AddData("k", new UserSettings());

        Assert.Equal("Instance of serialization component empty.", Assert.Throws<InvalidOperationException>(() => SerializationComponent.Data).Message);
        Assert.Throws<InvalidOperationException>(() => ApplicationData.DebuggingEnabled);
    }

    [Fact]
    public void Quit_WritesAFinalSaveWithWhatOthersChanged()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        ApplicationData.DebuggingEnabled = true;

        // No step runs after the flag is set, so only a save made during shutdown can carry it to
        // the file.
        Engine.Shutdown();

        var reread = NrbfSaveReader.Read(File.ReadAllBytes(game.SaveFile));
        Assert.True(Assert.IsType<ApplicationData.BoolHolder>(reread["DEBUGGING"]).hasDebugging);
    }

    [Fact]
    public void DebugFlag_FreshFalseThenWrittenAndForeignRecordReplaced()
    {
        game.WriteApplicationData("");
        game.Start();

        // The first read is not passive: it stores a BoolHolder holding false, which the next line
        // relies on.
        Assert.False(ApplicationData.DebuggingEnabled);
        Assert.IsType<ApplicationData.BoolHolder>(SerializationComponent.Data["DEBUGGING"]);

        ApplicationData.DebuggingEnabled = true;
        Assert.True(ApplicationData.DebuggingEnabled);

        SerializationComponent.AddData("DEBUGGING", new UserSettings());
        // The foreign record replaced the stored true, so this read puts in a new BoolHolder and
        // starts again from false.
        Assert.False(ApplicationData.DebuggingEnabled);
        Assert.False(Assert.IsType<ApplicationData.BoolHolder>(SerializationComponent.Data["DEBUGGING"]).hasDebugging);
    }

    [Fact]
    public void ComponentRecord_IsCreatedOnceUnderTheClassNameAndChangedInPlace()
    {
        game.Write("assets/R.json", """{"$type": "Fernlock.Player.Tests.Support.RecordReadingComponent"}""");
        game.WriteApplicationData("""{"$asset": "assets/R"}""");
        game.Start();

        var record = Assert.IsType<CounterData>(SerializationComponent.Data["Fernlock.Player.Tests.Support.RecordReadingComponent"]);
        Assert.Equal(6, record.count);
        // The component and the table share one object, so a change made through Data is saved
        // without being added again.
        Assert.Same(record, RecordReadingComponent.Instance!.Data);
    }

    [Fact]
    public void ForeignRecordUnderAComponentKey_IsReportedByTheOwner()
    {
        game.Write("assets/R.json", """{"$type": "Fernlock.Player.Tests.Support.RecordReadingComponent"}""");
        game.WriteApplicationData("");
        game.Start();
        // The first session runs without the component, so nothing objects to a record of the
        // wrong class under its key, and the restart carries it to the disk.
        SerializationComponent.AddData("Fernlock.Player.Tests.Support.RecordReadingComponent", new UserSettings());
        game.Restart();
        // The component joins only for the second session. It then finds the foreign record, and
        // the log must name both the class found and the class expected.
        game.WriteApplicationData("""{"$asset": "assets/R"}""");
        game.Start();

        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.Contains("is a Fernlock.UserSettings, not a Fernlock.Player.Tests.Support.CounterData", StringComparison.Ordinal));
    }
}
