using System.Text;
using Platform;

namespace Fernlock.Debugging;

/// <summary>
/// The in-game debug console: keeps the recent log lines and a menu of named actions, drawn over the game on a
/// canvas of its own while shown; <see cref="ToggleKey"/> shows and hides it. One at a time, reached through
/// <see cref="instance"/>.
/// </summary>
public class DebugConsole : SceneBehaviour
{
    /// <summary>How many log lines the console keeps.</summary>
    public const int Capacity = 200;

    /// <summary>The key that shows and hides the console.</summary>
    public const Key ToggleKey = Key.F1;

    private readonly List<string> lines = [];
    private readonly List<KeyValuePair<string, Action>> actions = [];
    private Sink? sink;
    private DebugConsoleOverlay? overlay;

    [ResetStatics]
    private static void ResetStatics() => instance = null;

    /// <summary>The console, or none.</summary>
    public static DebugConsole? instance { get; set; }

    /// <summary>Whether the console is shown.</summary>
    public bool visible { get; private set; }

    /// <summary>The kept log lines, oldest first (a copy: lines may arrive from any thread).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>Changes whenever a line arrives.</summary>
    public int LinesVersion { get; private set; }

    /// <summary>Changes whenever an action is added or removed.</summary>
    public int ActionsVersion { get; private set; }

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
        ActionsVersion++;
    }

    /// <summary>Removes the action of that name, if any.</summary>
    public void RemoveAction(string actionName)
    {
        if (actions.RemoveAll(a => a.Key == actionName) > 0)
        {
            ActionsVersion++;
        }
    }

    /// <summary>Appends the newest <paramref name="count"/> lines to <paramref name="into"/>, one per line.</summary>
    public void AppendNewestLines(StringBuilder into, int count)
    {
        lock (lines)
        {
            for (var i = Math.Max(0, lines.Count - count); i < lines.Count; i++)
            {
                into.Append(lines[i]).Append('\n');
            }
        }
    }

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
    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            Toggle();
        }

        if (visible)
        {
            overlay ??= new DebugConsoleOverlay(transform);
            overlay.SetVisible(true);
            overlay.Refresh(this);
        }
        else
        {
            overlay?.SetVisible(false);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        overlay?.Destroy();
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
        lock (lines)
        {
            if (lines.Count == Capacity)
            {
                lines.RemoveAt(0);
            }

            lines.Add(level == LogLevel.Info ? message : "[" + level + "] " + message);
            LinesVersion++;
        }
    }

    private sealed class Sink(DebugConsole owner) : ILogSink
    {
        public void Write(LogLevel level, string message) => owner.Append(level, message);
    }
}
