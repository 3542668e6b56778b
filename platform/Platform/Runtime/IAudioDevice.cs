namespace Platform;

/// <summary>A sound backend; advanced once per frame after LateUpdate.</summary>
public interface IAudioDevice
{
    /// <summary>Advances playback by the frame's real time.</summary>
    void Update(float unscaledDeltaTime);
}
