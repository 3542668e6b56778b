/*
 * Plays whole seeded races through RaceSimulation and checks the printed lines, the totals and the
 * command line. Play is the shared helper: it runs a simulation, checks that each result makes
 * sense and that each stop leaves equal counts, and returns text that can be compared between
 * runs. The race tests compare two such arrays, while the tests of Totals and Line feed in
 * hand-made results and need no race at all. The command-line tests go through Run, with its exit
 * codes, or SimulationOptions.TryParse.
 */
using System.Globalization;
using Cloudstep.Simulation;
using Fernlock.Localization;
using Platform;

namespace Cloudstep.Tests.Simulation;

/// <summary>
/// Seeded races played headless through the whole game with the scripted player: every race ends with a winner
/// and sensible figures, and one seed prints the same lines on every run.
/// </summary>
public sealed class RaceSimulationTests : IDisposable
{
    /// <summary>
    /// The engine's state is static, so it is reset for whichever test comes next.
    /// </summary>
    public void Dispose() => Engine.Reset();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void SeededRaces_AllFinishWithAWinner_AndTheSameSeedRepeatsExactly(int seed)
    {
        var first = Play(3, seed);
        // The second run follows in the same process, so anything the first one left behind that
        // alters a race shows up here too.
        var again = Play(3, seed);

        Assert.Equal(first, again);
    }

    [Fact]
    public void RacesOnAGermanDevice_GoThroughTheGermanGameOverDialog_AsInEnglish()
    {
        var english = Play(2, 3);
        var culture = CultureInfo.CurrentUICulture;
        // The culture is switched after the English races and before the German ones, because the
        // game picks its language from it while Play runs.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var german = Play(2, 3);

            // Shows that the game really ran in German; without this, two English runs would
            // compare equal and prove nothing.
            Assert.Equal(SystemLanguage.German, LocalizationManager.currentLang);
            Assert.Equal(english, german);
        }
        finally
        {
            // Restored even when a race fails, or later tests on this thread would run with the
            // German culture.
            CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void Run_PrintsOneLinePerRaceAndTheTotals_ExitsZero()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        // Race n plays with the starting seed plus n - 1, so seed 7 and two races give seeds 7 and
        // 8, on levels 1 and 2.
        var code = RaceSimulation.Run(["--simulate", "2", "--seed", "7"], output, errors);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("{\"race\":1,\"seed\":7,\"level\":1,", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("{\"race\":2,\"seed\":8,\"level\":2,", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("{\"races\":2,\"player_wins\":", lines[2], StringComparison.Ordinal);
        foreach (var field in new[] { "objects_after_stop", "subscriptions_after_stop", "static_entries", "working_set_mb", "managed_mb" })
        {
            Assert.Contains($"\"{field}\":", lines[0], StringComparison.Ordinal);
        }

        foreach (var field in new[] { "peak_working_set_mb", "objects_after_stop", "subscriptions_after_stop", "working_set_growth_pct" })
        {
            Assert.Contains($"\"{field}\":", lines[2], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TotalsWithSamples_AddThePeakWhatTheLastStopLeftAndTheGrowth()
    {
        RaceResult[] results =
        [
            new(1, 1, 1, 4, "player", 1, 100f, 0, 4, 12),
            new(2, 2, 2, 4, "player", 1, 100f, 0, 4, 12),
            new(3, 3, 3, 4, "player", 1, 100f, 0, 4, 12),
        ];
        // The figures are objects, subscriptions, static entries, working set, peak working set
        // and managed memory, in that order, as the expected strings below bear out.
        SoakSample[] samples = [new(70, 91, 10, 90, 120, 5), new(70, 91, 10, 100, 130, 5), new(71, 92, 10, 102, 125, 5)];

        // Fewer than 100 races: the growth is counted from the middle race (the second), 100 MB to 102 MB.
        Assert.Equal(
            "{\"races\":3,\"player_wins\":3,\"mean_duration_s\":100,\"max_duration_s\":100,\"peak_working_set_mb\":130,\"objects_after_stop\":71,\"subscriptions_after_stop\":92,\"working_set_growth_pct\":2}",
            RaceSimulation.Totals(results, samples));
        // A race's own line carries its sample's figures but not the peak of 120, which goes into
        // the totals alone.
        Assert.Equal(
            "{\"race\":1,\"seed\":1,\"level\":1,\"racers\":4,\"winner\":\"player\",\"player_place\":1,\"duration_s\":100,\"falls\":0,\"bridges_built\":4,\"gems\":12,\"objects_after_stop\":70,\"subscriptions_after_stop\":91,\"static_entries\":10,\"working_set_mb\":90,\"managed_mb\":5}",
            RaceSimulation.Line(results[0], samples[0]));
    }

    [Fact]
    public void Totals_CountWinsAndAverageTheDurations()
    {
        RaceResult[] results =
        [
            new(1, 1, 1, 4, "player", 1, 100f, 0, 4, 12),
            new(2, 2, 2, 4, "Sorrel806", 3, 200.5f, 2, 0, 0),
        ];

        // One of the two winners is "player", and the mean is (100 + 200.5) / 2 = 150.25. Without
        // samples the memory fields are left out.
        Assert.Equal("{\"races\":2,\"player_wins\":1,\"mean_duration_s\":150.25,\"max_duration_s\":200.5}", RaceSimulation.Totals(results));
        Assert.Equal(
            "{\"race\":2,\"seed\":2,\"level\":2,\"racers\":4,\"winner\":\"Sorrel806\",\"player_place\":3,\"duration_s\":200.5,\"falls\":2,\"bridges_built\":0,\"gems\":0}",
            RaceSimulation.Line(results[1]));
    }

    [Theory]
    [InlineData(new[] { "--simulate", "0" }, "--simulate needs a positive integer, not '0'")]
    [InlineData(new[] { "--simulate", "x" }, "--simulate needs a positive integer, not 'x'")]
    [InlineData(new[] { "--simulate" }, "option --simulate needs a value")]
    [InlineData(new[] { "--seed", "3" }, "--seed needs --simulate N")]
    [InlineData(new[] { "--simulate", "2", "--seed", "1.5" }, "--seed needs an integer, not '1.5'")]
    [InlineData(new[] { "--simulate", "2", "--simulate", "3" }, "option --simulate is given more than once")]
    [InlineData(new[] { "--simulate", "2", "--headless" }, "option '--headless' cannot be used with --simulate")]
    public void WrongCommandLine_NamesTheOption_ExitsTwo(string[] args, string error)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        Assert.Equal(2, RaceSimulation.Run(args, output, errors));
        // Just the start is compared, so more text may follow the error's line, but standard
        // output must stay empty.
        Assert.StartsWith("Cloudstep: " + error + Environment.NewLine, errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, output.ToString());
    }

    [Theory]
    [InlineData(new[] { "--simulate", "5" }, 5, 1)]
    [InlineData(new[] { "--seed", "-3", "--simulate", "1" }, 1, -3)]
    public void CommandLine_ReadsRacesAndSeed(string[] args, int races, int seed)
    {
        Assert.True(SimulationOptions.TryParse(args, out var options, out _));
        Assert.Equal(new SimulationOptions(races, seed), options);
    }

    // The races' lines without the memory figures, which differ from run to run, and what each stop left.
    private static string[] Play(int races, int seed)
    {
        var simulation = new RaceSimulation();
        using var output = new StringWriter();
        simulation.Play(new SimulationOptions(races, seed), output);

        // The failure text doubles as the assertion's message, so a broken race reports its own
        // reason.
        Assert.True(simulation.Failure is null, simulation.Failure);
        Assert.Equal(races, simulation.Results.Count);
        foreach (var result in simulation.Results)
        {
            Assert.NotEqual("nobody", result.Winner);
            // Holds both ways: a player who wins must be placed first, and one placed first must
            // be named the winner.
            Assert.Equal(result.Winner == "player", result.PlayerPlace == 1);
            Assert.InRange(result.PlayerPlace, 1, result.Racers);
            Assert.InRange(result.DurationSeconds, 1f, RaceSimulation.RaceLimitSeconds);
        }

        Assert.Equal(races, simulation.Samples.Count);
        // Every stop must leave the same number of objects and listeners as the first, so
        // something that piles up from race to race fails here.
        Assert.All(simulation.Samples, sample => Assert.Equal((simulation.Samples[0].Objects, simulation.Samples[0].Subscriptions), (sample.Objects, sample.Subscriptions)));
        // One line for each race and one for the totals.
        Assert.Equal(races + 1, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The counts left after each stop join the race lines, so comparing two runs covers them
        // as well.
        return [.. simulation.Results.Select(RaceSimulation.Line), .. simulation.Samples.Select(static s => $"{s.Objects} objects, {s.Subscriptions} listeners")];
    }
}
