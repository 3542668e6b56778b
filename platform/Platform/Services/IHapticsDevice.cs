namespace Platform;

/// <summary>A vibration motor behind <see cref="HapticFeedback"/>; a platform backend implements it.</summary>
public interface IHapticsDevice
{
    /// <summary>Prepares the motor; called once by <see cref="HapticFeedback.Initialize"/>.</summary>
    void Initialize();

    /// <summary>Plays a named pattern.</summary>
    void Play(HapticPattern pattern);

    /// <summary>Vibrates for <paramref name="seconds"/>.</summary>
    void Vibrate(float seconds);
}
