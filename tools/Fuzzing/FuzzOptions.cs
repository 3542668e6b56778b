namespace Fuzzing;

/// <summary>The command line: <c>[save|content] [--seed N] [--cases N] [--case N] [--seeds DIR] [--dump DIR]</c>.</summary>
public sealed class FuzzOptions
{
    /// <summary>The usage text.</summary>
    public const string Usage =
        "usage: Fuzzing [save|content] [--seed N] [--cases N] [--case N] [--seeds DIR] [--dump DIR]\n" +
        "  save|content  run one fuzzer (both when omitted)\n" +
        "  --seed N      the seed every case is derived from (default 1)\n" +
        "  --cases N     cases per fuzzer (default: 10000 save files, 1000 content documents)\n" +
        "  --case N      run only case N (to reproduce a reported case)\n" +
        "  --seeds DIR   also start from the save files (*.data) under DIR, if it exists\n" +
        "  --dump DIR    write the input of every failing case into DIR";

    /// <summary>The fuzzers to run; empty for all.</summary>
    public List<string> Fuzzers { get; } = [];

    /// <summary>The seed.</summary>
    public int Seed { get; private set; } = 1;

    /// <summary>Cases per fuzzer, or none for each fuzzer's default.</summary>
    public int? Cases { get; private set; }

    /// <summary>The one case to run, or none.</summary>
    public int? OnlyCase { get; private set; }

    /// <summary>More save files to start from.</summary>
    public string? SeedFolder { get; private set; }

    /// <summary>Where failing inputs are written.</summary>
    public string? DumpFolder { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with the reason.</summary>
    public static FuzzOptions Parse(string[] args)
    {
        var options = new FuzzOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{arg} needs a value");
            int Number() => int.TryParse(Value(), out var n) && n >= 0 ? n : throw new FormatException($"{arg} needs a whole number, not '{args[i]}'");
            switch (arg)
            {
                case "save" or "content":
                    options.Fuzzers.Add(arg);
                    break;
                case "--seed":
                    options.Seed = Number();
                    break;
                case "--cases":
                    options.Cases = Number();
                    break;
                case "--case":
                    options.OnlyCase = Number();
                    break;
                case "--seeds":
                    options.SeedFolder = Value();
                    break;
                case "--dump":
                    options.DumpFolder = Value();
                    break;
                default:
                    throw new FormatException($"unknown argument '{arg}'");
            }
        }

        return options;
    }
}
