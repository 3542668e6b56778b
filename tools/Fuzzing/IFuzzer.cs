namespace Fuzzing;

/// <summary>One fuzzer: makes and checks one case at a time.</summary>
public interface IFuzzer
{
    /// <summary>The name used on the command line and in reports.</summary>
    string Name { get; }

    /// <summary>Cases of a full run.</summary>
    int DefaultCases { get; }

    /// <summary>Counts for the closing line.</summary>
    string Figures { get; }

    /// <summary>
    /// Makes case <paramref name="index"/> from <paramref name="random"/>, runs it inside the budget and the watch,
    /// and returns what was wrong, or none; <paramref name="label"/> says what the case was.
    /// </summary>
    string? Run(int index, Random random, CaseBudget budget, ForeignTypeWatch watch, out string label);
}
