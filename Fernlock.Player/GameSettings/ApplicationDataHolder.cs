using Platform;

namespace Fernlock.GameSettings;

/// <summary>
/// Base of every configuration asset: one instance of <typeparamref name="T"/>, loaded from the resources at the
/// class's full name on first use of <see cref="Data"/> and kept for the whole run.
/// </summary>
/// <typeparam name="T">The concrete configuration class itself.</typeparam>
public abstract class ApplicationDataHolder<T> : ConfigAsset
    where T : ApplicationDataHolder<T>
{
    private static readonly object m_Lock = new();
    private static bool m_ShuttingDown;
    private static T? m_Instance;

    [ResetStatics]
    private static void ResetStatics()
    {
        m_ShuttingDown = false;
        m_Instance = null;
    }

    /// <summary>The single instance of <typeparamref name="T"/>, or none when it is missing or torn down.</summary>
    public static T? Data
    {
        get
        {
            if (m_ShuttingDown)
            {
                return null;
            }

            lock (m_Lock)
            {
                // A failed load is not remembered: the next access tries again.
                m_Instance ??= Resources.LoadConfig(typeof(T)) as T;
                return m_Instance;
            }
        }
    }

    /// <summary>The same object as <see cref="Data"/>, untyped.</summary>
    public static ConfigAsset? GetInstance() => Data;

    /// <inheritdoc/>
    protected override void OnDestroy() => m_ShuttingDown = true;

    /// <inheritdoc/>
    protected override void OnApplicationQuit() => m_ShuttingDown = true;
}
