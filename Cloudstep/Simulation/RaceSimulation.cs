using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Cloudstep.Player.AI;
using Cloudstep.Player.Decorations;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Fernlock.Localization;
using Fernlock.StageProgressionComponent;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.UI;

namespace Cloudstep.Simulation;

/// <summary>
/// Plays races headless on the shipped game, as fast as the machine goes: the framework's start-up, the menu's play
/// tap, the race with a <see cref="ScriptedPlayer"/> on the joystick, the game-over dialog walked through like a
/// player, the stop and the next tap. Frames are a steady 1/60 s and every race is seeded, so one seed always
/// gives the same lines.
/// </summary>
public sealed class RaceSimulation
{
    /// <summary>Game time after which a race without a winner counts as stuck.</summary>
    public const float RaceLimitSeconds = 600f;

    private const float Frame = 1f / 60f;
    private const int RaceLimitFrames = (int)(RaceLimitSeconds * 60f);

    // Generous bounds for what takes a second or two in play: reaching the menu, the loader, the dialog.
    private const int StartLimitFrames = 60 * 10;
    private const int DialogLimitFrames = 60 * 60;

    // What goes a while after it has done its work (a knock-down's hit effect, a closed showcase's preview) is
    // gone 3 s later.
    private const int LeftoverFrames = 60 * 4;

    private static readonly Vector2 ScreenCentre = new(270f, 480f);

    private readonly ScriptedInput input = new();
    private readonly Dictionary<string, int> firstTally = [];
    private ErrorSink? errors;
    private SoakProbe? probe;
    private int stops;

    /// <summary>The races played so far.</summary>
    public List<RaceResult> Results { get; } = [];

    /// <summary>What was left after each race's stop, one sample per entry of <see cref="Results"/>.</summary>
    public List<SoakSample> Samples { get; } = [];

    /// <summary>Why the simulation stopped early, or none when every race finished.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Runs the simulation for the command line <paramref name="args"/>, writing one JSON line per race and the
    /// totals to <paramref name="output"/>; 0 when every race finished, 1 with the reason on <paramref name="errors"/>,
    /// 2 for a wrong command line.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!SimulationOptions.TryParse(args, out var options, out var error))
        {
            errors.WriteLine($"Cloudstep: {error}");
            errors.WriteLine(SimulationOptions.Usage);
            return 2;
        }

        var simulation = new RaceSimulation();
        simulation.Play(options!, output);
        if (simulation.Failure is not null)
        {
            errors.WriteLine("Cloudstep: the simulation failed: " + simulation.Failure);
            return 1;
        }

        return 0;
    }

    /// <summary>Plays the races <paramref name="options"/> ask for in a throw-away save folder, writing each line as it ends.</summary>
    public void Play(SimulationOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        // Every simulation starts from a fresh engine, so one run in a process cannot leak into the next.
        Engine.Reset();
        var data = Path.Combine(Path.GetTempPath(), "cloudstep-simulate-" + Guid.NewGuid().ToString("N"));
        var playerData = Application.persistentDataPath;
        errors = new ErrorSink();
        Log.AddSink(errors);
        try
        {
            // No clock, no network and a fresh save: nothing from outside the seed reaches the race.
            Application.SetPersistentDataPath(data);
            TimeManager.reachability = static () => false;
            Screen.SetSize((int)(ScreenCentre.X * 2f), (int)(ScreenCentre.Y * 2f));
            Engine.Start(new EngineOptions { Renderer = new HeadlessRenderer(), Input = input, FirstScene = "Empty", ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") });
            GameplayObject.onStopAfterGameOver.AddListener(CountStop);
            if (!StepUntil(static () => GameManager.gameAlive, StartLimitFrames))
            {
                Failure = "the game never reached its menu";
                return;
            }

            probe = new SoakProbe();

            for (var race = 1; race <= options.Races && Failure is null; race++)
            {
                var result = PlayRace(race, unchecked(options.Seed + race - 1));
                if (result is not null)
                {
                    var sample = Settle(race, result.Seed);
                    Results.Add(result);
                    Samples.Add(sample);
                    output.WriteLine(Line(result, sample));
                }
            }

            if (Failure is null)
            {
                output.WriteLine(Totals(Results, Samples));
            }
        }
        finally
        {
            GameplayObject.onStopAfterGameOver.RemoveListener(CountStop);
            Log.RemoveSink(errors);
            if (Engine.IsRunning)
            {
                Engine.Shutdown();
            }

            Application.SetPersistentDataPath(playerData);
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    /// <summary>The JSON line of one race.</summary>
    public static string Line(RaceResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return Json(writer => WriteRace(writer, result));
    }

    /// <summary>The JSON line of one race followed by what was left after its stop.</summary>
    public static string Line(RaceResult result, SoakSample sample)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(sample);
        return Json(writer =>
        {
            WriteRace(writer, result);
            writer.WriteNumber("objects_after_stop", sample.Objects);
            writer.WriteNumber("subscriptions_after_stop", sample.Subscriptions);
            writer.WriteNumber("static_entries", sample.StaticEntries);
            writer.WriteNumber("working_set_mb", Math.Round(sample.WorkingSetMb, 1));
            writer.WriteNumber("managed_mb", Math.Round(sample.ManagedMb, 1));
        });
    }

    private static void WriteRace(Utf8JsonWriter writer, RaceResult result)
    {
        writer.WriteNumber("race", result.Race);
        writer.WriteNumber("seed", result.Seed);
        writer.WriteNumber("level", result.Level);
        writer.WriteNumber("racers", result.Racers);
        writer.WriteString("winner", result.Winner);
        writer.WriteNumber("player_place", result.PlayerPlace);
        writer.WriteNumber("duration_s", Math.Round(result.DurationSeconds, 2));
        writer.WriteNumber("falls", result.Falls);
        writer.WriteNumber("bridges_built", result.BridgesBuilt);
        writer.WriteNumber("gems", result.Gems);
    }

    /// <summary>
    /// The totals followed by the memory figures: the peak working set, what the last stop left, and the working
    /// set's growth from race 50 (from the middle race in a run of fewer than 100) to the last.
    /// </summary>
    public static string Totals(IReadOnlyList<RaceResult> results, IReadOnlyList<SoakSample> samples)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Count == 0)
        {
            return Totals(results);
        }

        var peak = 0.0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, sample.PeakWorkingSetMb);
        }

        var last = samples[^1];
        var from = samples[samples.Count >= 100 ? 49 : (samples.Count - 1) / 2];
        return Json(writer =>
        {
            WriteTotals(writer, results);
            writer.WriteNumber("peak_working_set_mb", Math.Round(peak, 1));
            writer.WriteNumber("objects_after_stop", last.Objects);
            writer.WriteNumber("subscriptions_after_stop", last.Subscriptions);
            writer.WriteNumber("working_set_growth_pct", Math.Round((last.WorkingSetMb - from.WorkingSetMb) / from.WorkingSetMb * 100.0, 2));
        });
    }

    /// <summary>The JSON line of the totals over <paramref name="results"/>.</summary>
    public static string Totals(IReadOnlyList<RaceResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Json(writer => WriteTotals(writer, results));
    }

    private static void WriteTotals(Utf8JsonWriter writer, IReadOnlyList<RaceResult> results)
    {
        var wins = 0;
        var total = 0.0;
        var longest = 0.0;
        foreach (var result in results)
        {
            wins += result.Winner == "player" ? 1 : 0;
            total += result.DurationSeconds;
            longest = Math.Max(longest, result.DurationSeconds);
        }

        writer.WriteNumber("races", results.Count);
        writer.WriteNumber("player_wins", wins);
        writer.WriteNumber("mean_duration_s", Math.Round(results.Count > 0 ? total / results.Count : 0.0, 2));
        writer.WriteNumber("max_duration_s", Math.Round(longest, 2));
    }

    private static string Json(Action<Utf8JsonWriter> fields)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            fields(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private RaceResult? PlayRace(int race, int seed)
    {
        // The menu settles before the tap, as a person waits for it; the seed goes in just before play.
        Steps(30);
        GameRandom.InitState(seed);
        var level = StageProgressionComponent.GetLevelCount() + 1;
        Tap(ScreenCentre);
        if (!StepUntil(static () => GameplayObject.isPlaying, StartLimitFrames))
        {
            Failure = $"race {race} (seed {seed}): the play tap did not start a race; open dialogs: {OpenDialogs()}";
            return null;
        }

        var manager = SceneObject.FindFirstObjectByType<Gamemanager>();
        var levels = LevelManager.Instance;
        var gameplay = GameManager.GetGameplayObject();
        var finish = SceneObject.FindFirstObjectByType<EndTrigger>();
        if (manager?.PlayerControllerInstance is not { } player || levels is null || gameplay is null || finish is null)
        {
            Failure = $"race {race} (seed {seed}): the race started without a player, a level, a finish or a gameplay object";
            return null;
        }

        var driver = new ScriptedPlayer(input);
        var frames = 0;
        while (!gameplay.GetGameOver() && !finish.decided && frames < RaceLimitFrames)
        {
            driver.Drive(player, levels);
            Engine.Step(Frame);
            frames++;
        }

        driver.Release();
        if (frames >= RaceLimitFrames)
        {
            Failure = $"race {race} (seed {seed}): no winner after {RaceLimitSeconds:0} s of game time, the player on platform {player.onLevel} with score {player.score}";
            return null;
        }

        // Places as the finish ranks them at the moment it is decided: the winner, then the others nearest it first.
        var ais = SceneObject.FindObjectsByType<AIController>();

        // The player's win is called 4 s after the finish, an AI racer's at once.
        var won = gameplay.GetGameState() != GameplayObject.GameState.GameOver;
        var playerPlace = won ? 1 : Place(finish.transform.position, player.transform.position, ais);
        var winner = won ? "player" : WinnerName(finish.transform.position, ais);
        var bridges = BridgesBuilt(levels, player);
        var gems = GemsTaken();
        var result = new RaceResult(race, seed, level, ais.Length + 1, winner, playerPlace, frames * Frame, driver.Falls, bridges, gems);
        if (!WalkGameOverDialog())
        {
            Failure = $"race {race} (seed {seed}): the game-over dialog never stopped the game";
            return null;
        }

        return result;
    }

    // After the stop: what the unlock left open is closed, the menu is back, and nothing may have piled up since the
    // first race's stop, neither a logged error nor a scene object nor an event listener.
    private SoakSample Settle(int race, int seed)
    {
        CloseShowcase();
        Steps(LeftoverFrames);
        var tally = race == 1 ? firstTally : [];
        var sample = probe!.Take(tally);
        if (errors!.First is { } logged)
        {
            Failure = $"race {race} (seed {seed}): the game logged an error: {logged}";
        }
        else if (race > 1 && (sample.Objects != Samples[0].Objects || sample.Subscriptions != Samples[0].Subscriptions))
        {
            Failure = $"race {race} (seed {seed}): the stop left {sample.Objects} scene objects and {sample.Subscriptions} event listeners, " +
                $"the first race's {Samples[0].Objects} and {Samples[0].Subscriptions}; changed since: {SoakProbe.Changes(firstTally, tally)}";
        }

        return sample;
    }

    // A free unlock on the last page opens its showcase over the menu; the player goes "Back" and keeps the hat it
    // wears, so every stop leaves the same scene to count.
    private void CloseShowcase()
    {
        for (var frame = 0; frame < DialogLimitFrames && ShowcaseBack() is { } back; frame++)
        {
            Tap(Centre(back));
            Steps(150);
        }
    }

    private static RectTransform? ShowcaseBack()
    {
        var back = LocalizationManager.GetLocalizedText("back_button");
        foreach (var modal in UIModalWidget.ModalList)
        {
            if (modal.instance.Exists() && modal.instance!.activeInHierarchy && modal.modalContent is UnlockableShowcaseContent)
            {
                foreach (var option in modal.modalOptions)
                {
                    if (option.instance.Exists() && option.discription == back)
                    {
                        return (RectTransform)option.instance!.transform;
                    }
                }
            }
        }

        return null;
    }

    private static int BridgesBuilt(LevelManager levels, PlayerController player)
    {
        var built = 0;
        foreach (var platform in levels.platforms)
        {
            foreach (var bridge in platform.createableBirdges)
            {
                built += bridge.Completed() && ReferenceEquals(bridge.owner, player) ? 1 : 0;
            }
        }

        return built;
    }

    // Gems lie along the slides and only the player slides, so every taken gem is the player's.
    private static int GemsTaken()
    {
        var taken = 0;
        foreach (var gem in SceneObject.FindObjectsByType<Gem>(includeInactive: true))
        {
            taken += gem.isPickupUp ? 1 : 0;
        }

        return taken;
    }

    private static int Place(Vector3 finish, Vector3 player, AIController[] ais)
    {
        var place = 1;
        var own = Vector3.Distance(player, finish);
        foreach (var ai in ais)
        {
            place += Vector3.Distance(ai.transform.position, finish) < own ? 1 : 0;
        }

        return place;
    }

    private static string WinnerName(Vector3 finish, AIController[] ais)
    {
        AIController? winner = null;
        foreach (var ai in ais)
        {
            if (winner is null || Vector3.Distance(ai.transform.position, finish) < Vector3.Distance(winner.transform.position, finish))
            {
                winner = ai;
            }
        }

        return winner?.displayName ?? "nobody";
    }

    // Through the dialog's pages like a player: "no thanks" where offered, "Continue" (or the free "Get it") on the last page, until the stop.
    private bool WalkGameOverDialog()
    {
        var before = stops;
        for (var frame = 0; frame < DialogLimitFrames && stops == before; frame++)
        {
            var dialog = Dialog();
            if (dialog?.noThanksButton is { } noThanks && noThanks.sceneObject.activeInHierarchy)
            {
                Tap(Centre(noThanks));
                Steps(60); // a thumb's pace, about a tap a second
            }
            else if (dialog is not null && ContinueOption(dialog) is { } next)
            {
                Tap(Centre(next));
                Steps(60); // a thumb's pace, about a tap a second
            }
            else
            {
                Engine.Step(Frame);
            }
        }

        // The menu comes back a frame after the stop.
        Steps(60);
        return stops > before;
    }

    private static UIModalGameOverModalWidget? Dialog()
    {
        foreach (var modal in UIModalWidget.ModalList)
        {
            if (modal is UIModalGameOverModalWidget dialog && dialog.instance.Exists() && dialog.instance!.activeInHierarchy)
            {
                return dialog;
            }
        }

        return null;
    }

    // What stands in front of the menu when a tap does nothing: a bug report needs to name it.
    private static string OpenDialogs()
    {
        var names = new List<string>();
        foreach (var modal in UIModalWidget.ModalList)
        {
            var options = new List<string>();
            foreach (var option in modal.modalOptions)
            {
                options.Add(option.discription ?? "?");
            }

            var shown = modal.instance.Exists() && modal.instance!.activeInHierarchy ? string.Empty : " (hidden)";
            names.Add($"{modal.modalContent?.GetType().Name ?? modal.GetType().Name} \"{modal.title}\" [{string.Join(" | ", options)}]{shown}");
        }

        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    private static RectTransform? ContinueOption(UIModalGameOverModalWidget dialog)
    {
        // The options carry the current language's texts, so a German run finds them as well as an English one.
        var proceed = LocalizationManager.GetLocalizedText("continue_key");
        var take = LocalizationManager.GetLocalizedText("get_it_key");
        foreach (var option in dialog.modalOptions)
        {
            if (option.instance.Exists() && (option.discription == proceed || option.discription == take))
            {
                return (RectTransform)option.instance!.transform;
            }
        }

        return null;
    }

    private static Vector2 Centre(RectTransform rect)
    {
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private void CountStop() => stops++;

    private void Tap(Vector2 position)
    {
        input.SetPointer(position, true);
        Engine.Step(Frame);
        input.SetPointer(position, false);
        Engine.Step(Frame);
    }

    private static void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    private static bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Engine.Step(Frame);
        }

        return condition();
    }

    // Errors the game logs during the races: the run is then no clean run, whatever the races did. One is the
    // game's own by design: once the progress bar has unlocked every hat of its pool, each game over logs that no
    // item is left; a long run gets there, so that line alone is let through.
    private sealed class ErrorSink : ILogSink
    {
        public const string PoolExhausted = "[ProgressiveUnlockingComponent] No item to unlock progressively: every item of the pool is unlocked";

        public string? First { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Error && message != PoolExhausted)
            {
                First ??= message;
            }
        }
    }
}
