using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Serialization;

namespace Fernlock.GameSettings;

/// <summary>The main configuration asset: the manager components, the gameplay object and its modules.</summary>
public class ApplicationData : ApplicationDataHolder<ApplicationData>
{
    /// <summary>Save-store key of the debug-mode flag.</summary>
    public const string DebuggingKey = "DEBUGGING";

    /// <summary>The manager components, in creation, initialisation, ready and update order.</summary>
    public List<Component> components = [];

    /// <summary>The game-state object; its scene is loaded at start-up.</summary>
    public GameplayObject? gameplayObject;

    /// <summary>The gameplay modules, in order; must be set (may be empty).</summary>
    public GameplayModule[]? gameplayObjectModules;

    /// <summary>Authored identifier; not read at run time.</summary>
    public string? gameid;

    /// <summary>Authored name; not read at run time.</summary>
    public string? applicationName;

    /// <summary>Multiplier offered by the game-over bonus option.</summary>
    public int coinMultiplier;

    /// <summary>
    /// The persisted debug-mode flag. Reading an absent or foreign record stores a fresh false one; writing
    /// replaces the record; the next periodic save writes it.
    /// </summary>
    public static bool DebuggingEnabled
    {
        get
        {
            var table = SerializationComponent.Data;
            try
            {
                if (table.TryGetValue(DebuggingKey, out var stored) && stored is BoolHolder holder)
                {
                    return holder.hasDebugging;
                }
            }
            catch (Exception)
            {
                // Any failed lookup reads as false and is replaced below.
            }

            SerializationComponent.AddData(DebuggingKey, new BoolHolder());
            return false;
        }

        set => SerializationComponent.AddData(DebuggingKey, new BoolHolder { hasDebugging = value });
    }

    /// <summary>The persisted debug-mode record.</summary>
    [Serializable]
    public class BoolHolder : IDataStruct
    {
        /// <summary>Whether debug mode is on.</summary>
        public bool hasDebugging;
    }
}
