namespace Cloudstep.Simulation;

/// <summary>
/// What a <see cref="SoakProbe"/> counted at one moment: live scene objects, event listeners, entries of static
/// collections, and the process's working set (now and at its peak) and managed heap in megabytes after a full collection.
/// </summary>
public sealed record SoakSample(int Objects, int Subscriptions, int StaticEntries, double WorkingSetMb, double PeakWorkingSetMb, double ManagedMb);
