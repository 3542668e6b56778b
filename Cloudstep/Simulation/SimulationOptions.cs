/*
 * Turns the command line into a race count and a starting seed, or into one error message.
 * Requested is a cheap test for either option, and TryParse then does the strict reading, stopping
 * at the first problem. Options may come in either order, and the record is built only once the
 * whole list has passed.
 */
using System.Globalization;

namespace Cloudstep.Simulation;

/// <summary>The simulation's command line: <c>--simulate N</c> and optionally <c>--seed S</c>, nothing else.</summary>
public sealed record SimulationOptions(int Races, int Seed)
{
    /// <summary>The usage printed after a wrong simulation command line.</summary>
    public const string Usage =
        "Usage: Cloudstep --simulate N [--seed S]\n" +
        "  --simulate N  play N races headless with a scripted player, one JSON line per race, then the totals\n" +
        "  --seed S      the first race's seed (an integer, default 1); race i uses S + i - 1";

    /// <summary>Whether the command line asks for a simulation at all.</summary>
    public static bool Requested(IReadOnlyList<string> args) => args.Contains("--simulate") || args.Contains("--seed");

    /// <summary>Reads the command line; on failure <paramref name="error"/> names the offending option.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out SimulationOptions? options, out string? error)
    {
        options = null;
        int? races = null;
        var seed = 1;
        // Seed already holds its default of 1, so its value can't show whether the option was
        // given; this flag catches a repeat.
        var seedSeen = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is not ("--simulate" or "--seed"))
            {
                error = $"option '{arg}' cannot be used with --simulate";
                return false;
            }

            if ((arg == "--simulate" && races is not null) || (arg == "--seed" && seedSeen))
            {
                error = $"option {arg} is given more than once";
                return false;
            }

            if (i + 1 >= args.Count)
            {
                error = $"option {arg} needs a value";
                return false;
            }

            // Advancing i here consumes the value, so the loop next lands on an option. In
            // "--simulate --seed 5", "--seed" is taken as the count and rejected as a number.
            var value = args[++i];
            if (arg == "--simulate")
            {
                // NumberStyles.None admits digits only, so "-3", "+3" and " 3" fail to parse, as
                // does a number too big for int; "0" parses and is stopped by the range check.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
                {
                    error = $"--simulate needs a positive integer, not '{value}'";
                    return false;
                }

                races = count;
            }
            else
            {
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                {
                    error = $"--seed needs an integer, not '{value}'";
                    return false;
                }

                seedSeen = true;
            }
        }

        if (races is null)
        {
            error = "--seed needs --simulate N";
            return false;
        }

        options = new SimulationOptions(races.Value, seed);
        error = null;
        return true;
    }
}
