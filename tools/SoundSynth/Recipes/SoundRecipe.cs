using SoundSynth.Synthesis;

namespace SoundSynth.Recipes;

/// <summary>How one of the game's sounds is made: the file it is written to and the function that renders it.</summary>
public sealed record SoundRecipe(string FileName, Func<Track> Render)
{
    /// <summary>Renders the sound and encodes it as a WAV file.</summary>
    public byte[] Build() => Wav.Encode(Render().Samples);
}
