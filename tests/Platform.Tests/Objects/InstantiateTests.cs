/*
 * Builds small hierarchies, copies them with EngineObject.Instantiate, and compares copy and
 * original for what must match and what must stay separate. Holder supplies fields for the kinds
 * of reference and value that are treated differently, with Payload as nested data and Settings as
 * an asset, while FieldReader records what a field held when it woke. Wake-ups are read from
 * CallLog, whose keys come from object names, so the "(Clone)" suffix separates a copied root's
 * calls from those of its original.
 */
using System.Numerics;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Objects;

/// <summary>Instantiate: deep copies of hierarchies, how references are redirected, what data is carried, and where the copy lands.</summary>
public sealed class InstantiateTests : EngineTest
{
    /// <summary>The whole hierarchy is copied in order; only the root's name gets "(Clone)" and the original is untouched.</summary>
    [Fact]
    public void Instantiate_CopiesTheHierarchyWithCloneOnTheRootOnly()
    {
        var ship = new SceneObject("ship");
        ship.layer = 4;
        ship.tag = "Player";
        var hull = ship.CreateChild("hull");
        hull.CreateChild("mast");
        ship.CreateChild("sail");

        var copy = EngineObject.Instantiate(ship);

        Assert.Equal("ship(Clone)", copy.name);
        Assert.Equal(["hull", "sail"], Names(copy.transform));
        Assert.Equal(["mast"], Names(copy.transform.GetChild(0)));
        // Equal names alone would also hold if the original child had been moved under the copy,
        // so identity is checked too.
        Assert.NotSame(hull, copy.transform.GetChild(0).sceneObject);
        Assert.Equal(4, copy.layer);
        Assert.Equal("Player", copy.tag);
        Assert.Equal("ship", ship.name);
        Assert.Equal(["hull", "sail"], Names(ship.transform));
        Assert.Same(Scenes.activeScene, copy.scene);
        // This is the mast, two levels down: descendants must join the active scene along with the
        // root.
        Assert.Same(Scenes.activeScene, copy.transform.GetChild(0).GetChild(0).sceneObject.scene);
    }

    /// <summary>References into the copied hierarchy point to the copies, references outside it and to assets stay shared.</summary>
    [Fact]
    public void Instantiate_RedirectsInnerReferencesAndSharesOuterOnes()
    {
        var outside = new SceneObject("outside");
        var asset = ConfigAsset.CreateInstance<Settings>();
        var root = new SceneObject("root");
        var holder = root.AddComponent<Holder>();
        var child = root.CreateChild("child");
        var childHolder = child.AddComponent<Holder>();
        // The references cover a child object, a component on it, the root's own transform, an
        // object outside the hierarchy and an asset. The first three must be redirected, the last
        // two must stay shared.
        holder.target = child;
        holder.peer = childHolder;
        holder.anchor = root.transform;
        holder.outsider = outside;
        holder.settings = asset;
        // The same redirection has to reach references held inside a serializable class and inside
        // a list. The list mixes an inner and an outer transform, so each element must be decided
        // separately.
        holder.payload.link = child;
        holder.links = [child.transform, outside.transform];
        // With holder.peer this closes a cycle between parent and child. The copy must reproduce
        // the cycle among its own components and not lead back to the originals.
        childHolder.peer = holder;

        var copy = EngineObject.Instantiate(root);
        var copiedHolder = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.GetChild(0).sceneObject;

        Assert.Same(copiedChild, copiedHolder.target);
        Assert.Same(copiedChild.GetComponent<Holder>(), copiedHolder.peer);
        Assert.Same(copiedHolder, copiedChild.GetComponent<Holder>()!.peer);
        Assert.Same(copy.transform, copiedHolder.anchor);
        Assert.Same(copiedChild, copiedHolder.payload.link);
        Assert.Equal<Transform>([copiedChild.transform, outside.transform], copiedHolder.links);
        Assert.Same(outside, copiedHolder.outsider);
        Assert.Same(asset, copiedHolder.settings);
        // Redirecting must write to the copy only, so the original still points to its own child.
        Assert.Same(child, holder.target);
    }

    /// <summary>Lists, arrays and [Serializable] classes are copied, not shared: changing the copy leaves the original as it was.</summary>
    [Fact]
    public void Instantiate_DeepCopiesPlainData()
    {
        var holder = new SceneObject("root").AddComponent<Holder>();
        holder.numbers = [1, 2, 3];
        holder.values = [1.5f, 2.5f];
        holder.payload = new Payload { text = "hello", tags = ["a", "b"] };
        holder.payloads = [new Payload { text = "first" }];
        holder.offset = new Vector3(1f, 2f, 3f);

        var copy = EngineObject.Instantiate(holder);
        // Each change goes through a different container: a list, an array, a nested object, a
        // list inside that object, and an object inside a list. If one of them were shared, the
        // matching assertion on the original below would fail.
        copy.numbers.Add(4);
        copy.values[0] = 9f;
        copy.payload.text = "changed";
        copy.payload.tags.Add("c");
        copy.payloads[0].text = "changed";

        Assert.NotSame(holder, copy);
        Assert.Equal([1, 2, 3], holder.numbers);
        Assert.Equal([1.5f, 2.5f], holder.values);
        Assert.Equal("hello", holder.payload.text);
        Assert.Equal(["a", "b"], holder.payload.tags);
        Assert.Equal("first", holder.payloads[0].text);
        Assert.Equal([1, 2, 3, 4], copy.numbers);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.offset);
    }

    /// <summary>Private [SerializeField] fields are carried; private, [NonSerialized] and read-only fields are not.</summary>
    [Fact]
    public void Instantiate_CopiesSerializedFieldsOnly()
    {
        var holder = new SceneObject("root").AddComponent<Holder>();
        holder.SetPrivate(secret: 7, scratch: 8);
        holder.skipped = 9;

        var copy = EngineObject.Instantiate(holder);

        Assert.Equal(7, copy.Secret);
        // Zero is the int default, so the 8 and the 9 set on the original were not carried over.
        Assert.Equal(0, copy.Scratch);
        Assert.Equal(0, copy.skipped);
    }

    /// <summary>The copy carries each behaviour's enabled flag and each object's own active flag.</summary>
    [Fact]
    public void Instantiate_CarriesEnabledAndActiveSelf()
    {
        var root = new SceneObject("root");
        root.AddComponent<Probe>().enabled = false;
        var child = root.CreateChild("child");
        child.AddComponent<Probe>();
        child.SetActive(false);
        // The original root's Awake is already in the log by now, so only calls made after this
        // mark count.
        var mark = CallLog.Mark();

        var copy = EngineObject.Instantiate(root);

        var copiedChild = copy.transform.GetChild(0).sceneObject;
        Assert.False(copy.GetComponent<Probe>()!.enabled);
        Assert.False(copiedChild.activeSelf);
        Assert.False(copiedChild.activeInHierarchy);
        // A disabled behaviour on an active object still gets Awake but no OnEnable. The child's
        // behaviour gets neither, since its object is inactive.
        Assert.Equal(["root(Clone).Awake"], CallLog.Since(mark));
    }

    /// <summary>Fields are copied before the copy wakes, so Awake sees them.</summary>
    [Fact]
    public void Instantiate_AwakeSeesTheCopiedFields()
    {
        var original = new SceneObject("root");
        // Deactivating first delays the original's Awake until number is set. The component would
        // otherwise wake inside AddComponent, while number was still 0.
        original.SetActive(false);
        var reader = original.AddComponent<FieldReader>();
        reader.number = 42;
        original.SetActive(true);

        var copy = EngineObject.Instantiate(reader);

        // The recorded value is marked [NonSerialized], so 42 has to come from the copy's own
        // Awake reading the copied number. If fields were filled in after waking, it would be 0.
        Assert.Equal(42, copy.numberSeenInAwake);
    }

    /// <summary>Where the copy's root lands for each overload: its pose and its parent.</summary>
    [Theory]
    [InlineData("no parent", false)]
    [InlineData("parent, local pose", true)]
    [InlineData("parent, world pose", true)]
    [InlineData("position and rotation", false)]
    [InlineData("position, rotation and parent", true)]
    public void InstantiatePlacement_SetsPoseAndParent(string overload, bool expectParent)
    {
        // The old parent is both moved and turned, so the item's local and world poses differ and
        // a mix-up between them shows. The new parent is raised by 5 for the same reason: keeping
        // the local position (0, 0, 1) puts the copy at world (0, 5, 1).
        var oldParent = new SceneObject("old");
        oldParent.transform.position = new Vector3(10f, 0f, 0f);
        oldParent.transform.rotation = Maths.Euler(0f, 90f, 0f);
        var original = oldParent.CreateChild("item");
        original.transform.localPosition = new Vector3(0f, 0f, 1f);
        original.transform.localRotation = Maths.Euler(0f, 0f, 30f);
        var newParent = new SceneObject("new");
        newParent.transform.position = new Vector3(0f, 5f, 0f);
        var at = new Vector3(1f, 2f, 3f);
        var turned = Maths.Euler(10f, 20f, 30f);

        var copy = overload switch
        {
            "no parent" => EngineObject.Instantiate(original),
            "parent, local pose" => EngineObject.Instantiate(original, newParent.transform),
            "parent, world pose" => EngineObject.Instantiate(original, newParent.transform, worldPositionStays: true),
            "position and rotation" => EngineObject.Instantiate(original, at, turned),
            _ => EngineObject.Instantiate(original, at, turned, newParent.transform),
        };

        Assert.Same(expectParent ? newParent.transform : null, copy.transform.parent);
        switch (overload)
        {
            // Without a parent the copy must take the original's world pose, not its local one, or
            // it would jump by the old parent's offset. With worldPositionStays the new parent's
            // offset must be cancelled out in the same way.
            case "no parent":
            case "parent, world pose":
                Approx.Equal(original.transform.position, copy.transform.position);
                Approx.SameRotation(original.transform.rotation, copy.transform.rotation);
                break;
            case "parent, local pose":
                Approx.Equal(original.transform.localPosition, copy.transform.localPosition);
                Approx.SameRotation(original.transform.localRotation, copy.transform.localRotation);
                break;
            // The given position and rotation are world values even when a parent is passed, so
            // the parent's height of 5 must not be added to them.
            default:
                Approx.Equal(at, copy.transform.position);
                Approx.SameRotation(turned, copy.transform.rotation);
                break;
        }
    }

    /// <summary>A template's behaviours never wake and it stays outside every scene; each copy of it wakes in the active scene.</summary>
    [Fact]
    public void InstantiateTemplate_TemplateSleepsAndTheCopyWakes()
    {
        var template = new Template("racer");
        template.root.AddComponent<Probe>();
        template.root.CreateChild("wheel").AddComponent<Probe>();
        template.root.transform.localPosition = new Vector3(1f, 2f, 3f);
        // Two frames give the template's behaviours the chance to wake or start, so the empty log
        // means something.
        Step(2);
        Assert.Empty(CallLog.Entries);

        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        Step(1);

        Assert.Null(template.root.scene);
        Assert.False(template.root.activeInHierarchy);
        Assert.Equal("racer(Clone)", first.name);
        Assert.NotSame(first, second);
        Assert.Same(Scenes.activeScene, first.scene);
        // The copy has no parent, so the template root's local position becomes its world
        // position.
        Assert.Equal(new Vector3(1f, 2f, 3f), first.transform.position);
        // Parents wake before children, and the first copy before the second. Exactly four entries
        // also show that the template's own wheel stayed asleep, which its name alone could not,
        // as copied children keep their names.
        Assert.Equal(["racer(Clone)", "wheel", "racer(Clone)", "wheel"], CallLog.KeysOf("Awake"));
        Assert.Equal(["racer(Clone)", "wheel", "racer(Clone)", "wheel"], CallLog.KeysOf("Start"));
        Assert.Empty(CallLog.Of("racer"));
    }

    /// <summary>A template captured from a live object is a sleeping copy: changing the original afterwards does not reach it.</summary>
    [Fact]
    public void TemplateFromObject_IsAnIndependentSleepingCopy()
    {
        var live = new SceneObject("live");
        live.AddComponent<Holder>().numbers = [1];
        var mark = CallLog.Mark();

        var template = Template.FromObject(live);
        // The list is changed after the capture, so a template sharing it would hand [1, 2] to the
        // copy.
        live.GetComponent<Holder>()!.numbers.Add(2);
        var copy = EngineObject.Instantiate(template);

        Assert.Equal("live", template.name);
        Assert.Null(template.root.scene);
        Assert.Equal([1], copy.GetComponent<Holder>()!.numbers);
        Assert.Empty(CallLog.Since(mark));
    }

    /// <summary>Instantiating a component copies its whole object and returns the copy's matching component.</summary>
    [Fact]
    public void InstantiateComponent_ReturnsTheCopysComponent()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        var second = obj.AddComponent<SecondProbe>();

        var copy = EngineObject.Instantiate(second);

        Assert.NotSame(second, copy);
        Assert.Equal("a(Clone)", copy.sceneObject.name);
        Assert.Same(copy.sceneObject.GetComponent<SecondProbe>(), copy);
        // The three are the transform, Probe and SecondProbe: the sibling component comes along
        // although only SecondProbe was passed.
        Assert.Equal(3, copy.sceneObject.Components.Count);
    }

    /// <summary>A destroyed original cannot be copied; the error names it.</summary>
    [Fact]
    public void InstantiateDestroyed_Throws()
    {
        var obj = new SceneObject("gone");
        EngineObject.DestroyImmediate(obj);

        var error = Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(obj));

        Assert.Contains("'gone'", error.Message);
    }

    /// <summary>
    /// Lists direct children only, in sibling order, so a comparison checks order as well as names.
    /// </summary>
    private static List<string> Names(Transform parent) => [.. Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).name)];

    /// <summary>
    /// As a class it is held by reference, so a shallow copy of Holder would share it and the deep
    /// copy test would notice.
    /// </summary>
    [Serializable]
    private sealed class Payload
    {
        public string text = string.Empty;
        public List<string> tags = [];
        public SceneObject? link;
    }

    private sealed class Settings : ConfigAsset
    {
    }

    private sealed class Holder : SceneBehaviour
    {
        public SceneObject? target;
        public Holder? peer;
        public Transform? anchor;
        public SceneObject? outsider;
        public Settings? settings;
        public List<Transform> links = [];
        public List<int> numbers = [];
        public float[] values = [];
        public Payload payload = new();
        public List<Payload> payloads = [];
        public Vector3 offset;
        [NonSerialized]
        public int skipped;
        [SerializeField]
        private int secret;
        private int scratch;

        public int Secret => secret;

        public int Scratch => scratch;

        /// <summary>
        /// Lets a test fill both private fields, which differ only in that secret has
        /// [SerializeField].
        /// </summary>
        public void SetPrivate(int secret, int scratch)
        {
            this.secret = secret;
            this.scratch = scratch;
        }
    }

    private sealed class FieldReader : SceneBehaviour
    {
        public int number;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that read 0.
        /// </summary>
        [NonSerialized]
        public int numberSeenInAwake = -1;

        protected override void Awake() => numberSeenInAwake = number;
    }
}
