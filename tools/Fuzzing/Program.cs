namespace Fuzzing;

/// <summary>
/// Seeded fuzzers of the save reader and the content loader. Every case is derived from the seed and its index
/// alone, so "--seed S --case N" replays a reported case. Each failure is one line starting "fuzz violation:";
/// each fuzzer closes with one line of figures. Exit code 0 when no case failed, 1 otherwise, 2 for a bad command line.
/// </summary>
public static class Program
{
    /// <summary>Runs the fuzzers the command line names.</summary>
    public static int Main(string[] args)
    {
        FuzzOptions options;
        try
        {
            options = FuzzOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("Fuzzing: " + e.Message + "\n" + FuzzOptions.Usage);
            return 2;
        }

        var names = options.Fuzzers.Count > 0 ? options.Fuzzers : ["save", "content"];
        var violations = 0;
        foreach (var name in names)
        {
            IFuzzer fuzzer = name == "save" ? new SaveFuzzer(options) : new ContentFuzzer(options);
            violations += Run(fuzzer, options);
            (fuzzer as IDisposable)?.Dispose();
        }

        return violations == 0 ? 0 : 1;
    }

    private static int Run(IFuzzer fuzzer, FuzzOptions options)
    {
        var cases = options.Cases ?? fuzzer.DefaultCases;
        var first = options.OnlyCase ?? 0;
        var last = options.OnlyCase is { } only ? only + 1 : cases;
        var budget = new CaseBudget();
        var violations = 0;
        using var watch = new ForeignTypeWatch();
        for (var index = first; index < last; index++)
        {
            var random = new Random(unchecked((options.Seed * 1_000_003) + index));
            string? problem;
            string label;
            try
            {
                problem = fuzzer.Run(index, random, budget, watch, out label);
            }
            catch (Exception e)
            {
                // The fuzzer's own checks failed around the case (the case itself is guarded inside Run).
                (problem, label) = ($"the fuzzer failed: {e}", $"{fuzzer.Name} case {index}");
            }

            if (problem is not null)
            {
                violations++;
                Console.WriteLine($"fuzz violation: {label}: {problem} (replay: --seed {options.Seed} --case {index})");
            }

            if ((index + 1) % Math.Max(1, cases / 10) == 0 && options.OnlyCase is null)
            {
                Console.Error.WriteLine($"fuzz {fuzzer.Name}: {index + 1}/{cases} cases");
            }
        }

        var ran = last - first;
        Console.WriteLine($"fuzz {fuzzer.Name}: seed {options.Seed}, {ran} cases, {violations} violations; {fuzzer.Figures}; {budget.Figures(ran)}");
        return violations;
    }
}
