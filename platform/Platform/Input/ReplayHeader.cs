namespace Platform;

/// <summary>
/// The first line of a replay file: what a run started from, so that the same frames and input give the same run
/// again (the random generator's state, the first scene, the system language, the screen, and the persistent files the run read).
/// </summary>
public sealed class ReplayHeader
{
    /// <summary>The version of the file format this build writes and reads.</summary>
    public const int CurrentFormatVersion = 1;

    /// <summary>The format's name on the header line, so another JSON file is not taken for a replay.</summary>
    public const string FormatName = "Cloudstep replay";

    /// <summary>The file format's version.</summary>
    public int FormatVersion { get; init; } = CurrentFormatVersion;

    /// <summary>The version of the game that recorded the run; a replay on another version may diverge.</summary>
    public string GameVersion { get; init; } = "";

    /// <summary>The scene the run started on.</summary>
    public string Scene { get; init; } = "";

    /// <summary>Whether the run started through the start-up hooks.</summary>
    public bool StartupHooks { get; init; }

    /// <summary><see cref="GameRandom.State"/> before the engine started.</summary>
    public RandomState Seed { get; init; }

    /// <summary><see cref="Application.systemLanguage"/> of the recording machine (it picks the texts' language).</summary>
    public string SystemLanguage { get; init; } = "";

    /// <summary>The screen's width when the run started, in pixels.</summary>
    public int ScreenWidth { get; init; }

    /// <summary>The screen's height when the run started, in pixels.</summary>
    public int ScreenHeight { get; init; }

    /// <summary>The persistent files the run started with (the save), by path relative to the persistent data path.</summary>
    public IReadOnlyDictionary<string, byte[]> DataFiles { get; init; } = new Dictionary<string, byte[]>();
}
