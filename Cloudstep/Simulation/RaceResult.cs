namespace Cloudstep.Simulation;

/// <summary>One simulated race as it ended; <see cref="Winner"/> is "player" or the winning AI racer's name.</summary>
public sealed record RaceResult(int Race, int Seed, int Level, int Racers, string Winner, int PlayerPlace, float DurationSeconds, int Falls, int BridgesBuilt, int Gems);
