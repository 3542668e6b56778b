using SoundSynth.Recipes;

namespace SoundSynth;

/// <summary>Writes every sound in <see cref="SoundBook"/> as a WAV file: <c>SoundSynth [output folder]</c>.</summary>
public static class Program
{
    /// <summary>The folder written when none is given, relative to the repository root.</summary>
    public const string DefaultOutput = "Cloudstep/content/audio";

    /// <summary>Renders and writes the files; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 1)
        {
            Console.Error.WriteLine("[SoundSynth] usage: SoundSynth [output folder]");
            return 2;
        }

        var output = args.Length == 1 ? args[0] : DefaultOutput;
        Directory.CreateDirectory(output);
        foreach (var recipe in SoundBook.All)
        {
            var path = Path.Combine(output, recipe.FileName);
            var bytes = recipe.Build();
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"[SoundSynth] wrote {path}: {bytes.Length} bytes");
        }

        return 0;
    }
}
