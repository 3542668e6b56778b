namespace Platform;

/// <summary>Something a routine can yield to wait on; it resumes once <see cref="keepWaiting"/> is false.</summary>
public interface IYieldInstruction
{
    /// <summary>Whether the routine must keep waiting; asked once per frame.</summary>
    bool keepWaiting { get; }
}
