namespace Platform;

/// <summary>A backend that reports the devices' state once per frame.</summary>
public interface IInputSource
{
    /// <summary>Writes the current device state into <paramref name="state"/>.</summary>
    void Poll(InputState state);
}
