/*
 * Gives the content tests small classes covering the values a document can fill: plain fields,
 * lists, assets, templates and references between scene objects. Counters on them show how often
 * the engine called a lifecycle method or wrote a property.
 */
using System.Numerics;

namespace Platform.Tests.Content;

/// <summary>Classes that the test documents name with "$type".</summary>
public static class ContentFixtures
{
    public enum Mode
    {
        Calm,
        Wild,
    }

    public sealed class Settings : ConfigAsset
    {
        public int count;
        public float speed;
        public string title = string.Empty;
        public Color tint;
        public Vector3 offset;
        public Quaternion turn = Quaternion.Identity;
        public Mode mode;
        public LayerMask mask;
        public List<int> values = [];
        public Entry[] entries = [];
        public Settings? other;
        public int enabledCalls;

        protected override void OnEnable() => enabledCalls++;
    }

    [Serializable]
    public sealed class Entry
    {
        public string key = string.Empty;
        public int value;
    }

    public sealed class Holder : SceneBehaviour
    {
        public SceneObject? target;
        public Holder? peer;
        public Transform? anchor;
        public List<SceneObject> items = [];
        public Settings? settings;
        public Template? spawn;
        public int speed;
        public int awakeCalls;
        /// <summary>
        /// Private but marked for serialization, so the value also reaches an instantiated copy.
        /// </summary>
        [SerializeField]
        private float gaugeValue;

        /// <summary>
        /// With a private setter, this cannot be filled from a document; naming it there is
        /// reported as an unknown field.
        /// </summary>
        public int gaugeWrites { get; private set; }

        public float gauge
        {
            get => gaugeValue;
            // Counts writes through the property, so a test can tell them from a value put
            // straight into the field.
            set
            {
                gaugeValue = value;
                gaugeWrites++;
            }
        }

        protected override void Awake() => awakeCalls++;
    }

    /// <summary>
    /// Cannot be created, so a document naming it as a component must be reported as an error.
    /// </summary>
    public abstract class AbstractPart : SceneBehaviour
    {
    }

    /// <summary>A text file as an asset, to see marked importers register themselves.</summary>
    public sealed class Note : EngineObject
    {
        public string text = string.Empty;
    }

    [AssetImporter(".note")]
    public sealed class NoteImporter : IAssetImporter
    {
        public EngineObject Import(string fullPath, string assetPath) => new Note { name = assetPath, text = File.ReadAllText(fullPath) };
    }
}
