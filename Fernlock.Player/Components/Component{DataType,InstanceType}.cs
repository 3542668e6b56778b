using Platform;

namespace Fernlock;

/// <summary>A singleton component: <see cref="Instance"/> finds the running copy of <typeparamref name="InstanceType"/>.</summary>
/// <typeparam name="DataType">The record class (<see cref="IDataStruct"/> when the component has none).</typeparam>
/// <typeparam name="InstanceType">The concrete component class itself.</typeparam>
public abstract class Component<DataType, InstanceType> : Component<DataType>
    where DataType : IDataStruct, new()
    where InstanceType : Component<DataType, InstanceType>
{
    private static readonly object m_Lock = new();
    private static bool m_ShuttingDown;
    private static InstanceType? m_Instance;

    [ResetStatics]
    private static void ResetStatics()
    {
        m_ShuttingDown = false;
        m_Instance = null;
    }

    /// <summary>The running component of this exact class, or none (before start-up, without one, or at shut-down).</summary>
    public static InstanceType? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                return null;
            }

            lock (m_Lock)
            {
                if (m_Instance is null && GameManager.activeComponents is { } active)
                {
                    foreach (var component in active)
                    {
                        if (component.Exists() && component.GetType() == typeof(InstanceType))
                        {
                            m_Instance = (InstanceType)component;
                            break;
                        }
                    }
                }

                return m_Instance;
            }
        }
    }

    /// <summary>The same object as <see cref="Instance"/>, untyped.</summary>
    public static Component? GetInstance() => Instance;

    /// <inheritdoc/>
    protected override void OnDestroy() => m_ShuttingDown = true;

    /// <inheritdoc/>
    protected override void OnApplicationQuit() => m_ShuttingDown = true;
}
