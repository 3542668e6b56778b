using Platform;

namespace Fernlock.Player.Tests.Support;

/// <summary>Records every stage call of the test components, in order.</summary>
public static class StageJournal
{
    public static readonly List<string> Calls = [];

    static StageJournal() => Engine.AddResetHandler(Calls.Clear);
}

/// <summary>A component that journals its stages; <see cref="failInit"/> makes its Init throw.</summary>
public class JournalComponent : Component<IDataStruct, JournalComponent>
{
    public bool failInit;
    public bool failQuit;

    public override void Quit()
    {
        StageJournal.Calls.Add("Quit " + name);
        if (failQuit)
        {
            throw new InvalidOperationException("quit failed on purpose");
        }
    }

    public void Update() => StageJournal.Calls.Add("Update " + name);

    protected override void Init()
    {
        StageJournal.Calls.Add("Init " + name);
        if (failInit)
        {
            throw new InvalidOperationException("init failed on purpose");
        }
    }

    protected override void Ready() => StageJournal.Calls.Add("Ready " + name);
}

/// <summary>A second journaling class, so that Instance lookups by exact class can be told apart.</summary>
public class OtherJournalComponent : Component<IDataStruct, OtherJournalComponent>
{
    public override void Quit() => StageJournal.Calls.Add("Quit " + name);

    protected override void Ready() => StageJournal.Calls.Add("Ready " + name);
}

/// <summary>A subclass of <see cref="JournalComponent"/>: Instance of the base must not find it.</summary>
public class DerivedJournalComponent : JournalComponent
{
}

/// <summary>A record for <see cref="RecordReadingComponent"/>.</summary>
[Serializable]
public class CounterData : IDataStruct
{
    public int count = 5;
}

/// <summary>Reads its record during Init, so it needs the save store before it in the list.</summary>
public class RecordReadingComponent : Component<CounterData, RecordReadingComponent>
{
    protected override void Init()
    {
        Data.count++;
        StageJournal.Calls.Add("Init " + name + " " + Data.count);
    }
}

/// <summary>A component that logs its Quit, so quit order shows against the save store's final save in the log.</summary>
public class LoggingQuitComponent : Component<IDataStruct, LoggingQuitComponent>
{
    public override void Quit() => Log.Info("Quit " + name);
}

/// <summary>Subscribes to every game event in Ready and journals them, as a manager component would.</summary>
public class EventJournalComponent : Component<IDataStruct, EventJournalComponent>
{
    protected override void Ready()
    {
        Fernlock.Core.GameplayObject.onPlay.AddListener(() => StageJournal.Calls.Add("component onPlay"));
        Fernlock.Core.GameplayObject.onGameOver.AddListener(() => StageJournal.Calls.Add("component onGameOver"));
    }
}

/// <summary>A gameplay module that journals its calls.</summary>
public class JournalModule : Fernlock.Core.GameplayModules.GameplayModule
{
    public override void OnReady() => StageJournal.Calls.Add("module OnReady");

    protected override void OnPlay() => StageJournal.Calls.Add("module onPlay");

    protected override void OnGameOver() => StageJournal.Calls.Add("module onGameOver");

    protected override void OnGameRetry() => StageJournal.Calls.Add("module onRetry");

    protected override void OnGameEnd() => StageJournal.Calls.Add("module onEnd");
}

/// <summary>Not a record: a file naming it must not get it built.</summary>
[Serializable]
public class NotARecord1
{
    public int count;
}

/// <summary>A gameplay object that journals the notifications the game manager forwards.</summary>
public class JournalGameplayObject : Fernlock.Core.GameplayObject
{
    public int updates;
    public int fixedUpdates;

    public override void Init()
    {
        base.Init();
        StageJournal.Calls.Add("gameplay Init");
    }

    public override void Update() => updates++;

    public override void FixedUpdate() => fixedUpdates++;

    public override void Quit() => Log.Info("gameplay Quit");
}

/// <summary>A plain behaviour for gameplay scenes built by tests, like the race's level objects.</summary>
public class LevelPiece : SceneBehaviour
{
}

/// <summary>A record the save writer refuses (a field declared as object), so that encoding a table fails.</summary>
[Serializable]
public class UnencodableData : IDataStruct
{
    public object anything = new();
}

/// <summary>A record with every kind of member the save file holds, for records of a class the reader does not know.</summary>
[Serializable]
public class RichData : IDataStruct
{
    public int count = 3;
    public string name = "Ann";
    public string? nothing;
    public float[] weights = [0.5f, 2f];
    public List<string> names = new(4) { "a", "b" };
    public Dictionary<string, int> amounts = new() { ["coins"] = 12, ["gems"] = 4 };
    public List<DateTime> when = [new(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc)];
    public SystemLanguage language = SystemLanguage.German;
}

/// <summary>A record with a list of text, whose spare capacity a damaged file can inflate.</summary>
[Serializable]
public class NamesData : IDataStruct
{
    public List<string> names = [];
}
