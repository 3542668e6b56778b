using Platform;

namespace Fernlock.Debugging;

/// <summary>
/// The in-game debug console: keeps the recent log lines and a menu of named actions; a host draws it while it is
/// shown. One at a time, reached through <see cref="instance"/>.
/// </summary>
public class DebugConsole : SceneBehaviour
{
    /// <summary>How many log lines the console keeps.</summary>
    public const int Capacity = 200;

    private readonly List<string> lines = [];
    private readonly List<KeyValuePair<string, Action>> actions = [];
    private Sink? sink;

    static DebugConsole() => Engine.AddResetHandler(static () => instance = null);

    /// <summary>The console, or none.</summary>
    public static DebugConsole? instance { get; set; }

    /// <summary>Whether the console is shown.</summary>
    public bool visible { get; private set; }

    /// <summary>The kept log lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The named actions, in the order added.</summary>
    public IReadOnlyList<KeyValuePair<string, Action>> Actions => actions;

    /// <summary>Shows the console.</summary>
    public void Show() => visible = true;

    /// <summary>Hides the console.</summary>
    public void Hide() => visible = false;

    /// <summary>Shows a hidden console and hides a shown one (the host's toggle key).</summary>
    public void Toggle() => visible = !visible;

    /// <summary>Adds a named action button; a name already present is replaced.</summary>
    public void AddAction(string actionName, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        RemoveAction(actionName);
        actions.Add(new KeyValuePair<string, Action>(actionName, action));
    }

    /// <summary>Removes the action of that name, if any.</summary>
    public void RemoveAction(string actionName) => actions.RemoveAll(a => a.Key == actionName);

    /// <summary>Runs the action of that name; false when there is none.</summary>
    public bool RunAction(string actionName)
    {
        foreach (var action in actions)
        {
            if (action.Key == actionName)
            {
                action.Value();
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        instance = this;
        sink = new Sink(this);
        Log.AddSink(sink);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (sink is not null)
        {
            Log.RemoveSink(sink);
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    private void Append(LogLevel level, string message)
    {
        if (lines.Count == Capacity)
        {
            lines.RemoveAt(0);
        }

        lines.Add(level == LogLevel.Info ? message : "[" + level + "] " + message);
    }

    private sealed class Sink(DebugConsole owner) : ILogSink
    {
        public void Write(LogLevel level, string message) => owner.Append(level, message);
    }
}
