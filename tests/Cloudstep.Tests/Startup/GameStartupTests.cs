/*
 * Starts the engine on the shipped content and steps it until the game reports itself alive, then
 * checks the log, the scene, the component order and the save written on quitting. The constructor
 * prepares the log sink, a private data folder and the offline answer before a test calls
 * Engine.Start, and Dispose resets the engine before it deletes that folder.
 */
using Fernlock;
using Fernlock.Currency;
using Fernlock.Serialization;
using Fernlock.Serialization.Nrbf;
using Fernlock.Timekeeping;
using Platform;

namespace Cloudstep.Tests.Startup;

/// <summary>The shipped game starts through the framework's start-up hook, headless, and quits with a final save.</summary>
public sealed class GameStartupTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    /// <summary>
    /// A new GUID for each test instance keeps saves from being shared between tests or runs.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "fernlock-game-" + Guid.NewGuid().ToString("N"));

    public GameStartupTests()
    {
        Engine.Reset();
        Log.AddSink(log);
        Application.SetPersistentDataPath(data);
        // Reports the network as unreachable, so start-up does not depend on the machine's
        // connection.
        TimeManager.reachability = static () => false;
    }

    public void Dispose()
    {
        Engine.Reset();
        try
        {
            // A folder that was never created also ends in the catch, since
            // DirectoryNotFoundException is an IOException.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void ShippedContent_StartsReadyAndQuitsWithAFinalSave()
    {
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), FirstScene = "Empty" });
        // Gives start-up at most ten frames and stops early once the game is alive; if it never
        // gets there, the checks below fail and the loop cannot hang.
        for (var i = 0; i < 10 && !GameManager.gameAlive; i++)
        {
            Engine.Step(1f / 60f);
        }

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("[ApplicationManager] Application ready, time to ready: ", StringComparison.Ordinal));
        Assert.Equal("Race", Scenes.activeScene.name);
        Assert.NotNull(SerializationComponent.Instance);

        Application.Quit();
        // Quitting is carried out in the next step, so the engine has stopped and the save is on
        // disk after this one.
        Engine.Step(1f / 60f);

        Assert.False(Engine.IsRunning);
        var saved = NrbfSaveReader.Read(File.ReadAllBytes(Path.Combine(data, "Fernlock_Data", Application.productName + ".data")));
        Assert.Contains("DEBUGGING", saved.Keys);
    }

    [Fact]
    public void ShippedContent_RunsTheCurrencyManagerAfterTheStoreWithEnglishCurrencyNames()
    {
        // Set before the start, because the expected names "Coins" and "Crystals" are the English
        // ones.
        Application.systemLanguage = "English";
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), FirstScene = "Empty" });
        for (var i = 0; i < 10 && !GameManager.gameAlive; i++)
        {
            Engine.Step(1f / 60f);
        }

        var components = GameManager.activeComponents!;
        // The store must come first, so that it has run before the currency manager further down
        // the list.
        Assert.IsType<SerializationComponent>(components[0]);
        Assert.Contains(CurrencyManager.Instance!, components);
        Assert.True(ApplicationCurrencyData.Data!.doAutoGiveCurrency);
        Assert.Equal("Coins", new Criteria { type = CriteriaType.NormalCurrency }.GetTypeString());
        Assert.Equal("Crystals", new Criteria { type = CriteriaType.PremiumCurrency }.GetTypeString());
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
