/*
 * Checks two kinds of reference and a set of helper extensions. A PrefabComponent turns a string
 * id into a component through the indexer on a prefab's root, and an EventListener turns a field
 * name into an event on a config asset. The prefab tests build on the Widget hierarchy, so its ids
 * and child names reappear in their assertions. xUnit creates the class anew for every test case,
 * so each one starts and disposes its own game.
 */
using Fernlock.Core;
using Fernlock.Player.Tests.Support;
using Fernlock.References;
using Fernlock.Utilities;
using Platform;

namespace Fernlock.Player.Tests.References;

public sealed class ReferenceTests : IDisposable
{
    private readonly GameHarness game = new();

    public ReferenceTests() => game.Start();

    public void Dispose() => game.Dispose();

    public sealed class Button : SceneBehaviour
    {
    }

    public sealed class Label : SceneBehaviour
    {
    }

    /// <summary>
    /// One field for each outcome of a lookup by name: a set event, an event left null, which
    /// resolves to null, and an int, which makes GetEvent throw an InvalidCastException.
    /// </summary>
    public sealed class EventHolder : ConfigAsset
    {
        public FernlockEvent clicked = new();
        public FernlockEvent? missing;
        public int notAnEvent;
    }

    /// <summary>
    /// Each component sits on a direct child of the root, so a test can tell which copy a found
    /// component belongs to by looking at its parent. Two Labels under different ids keep lookup by
    /// id apart from lookup by class.
    /// </summary>
    private static SceneObject Widget()
    {
        var root = new SceneObject("Widget");
        var indexer = root.AddComponent<PrefabComponentIndexer>();
        indexer.components["button"] = root.CreateChild("Ok").AddComponent<Button>();
        indexer.components["label"] = root.CreateChild("Title").AddComponent<Label>();
        indexer.components["label2"] = root.CreateChild("Subtitle").AddComponent<Label>();
        // Called by hand, so every test starts from a table on which the serialization callback
        // has already run.
        indexer.components.OnBeforeSerialize();
        return root;
    }

    [Fact]
    public void Reflect_FindsTheCorrespondingElementOfEachCopy()
    {
        var template = Widget();
        var copy = EngineObject.Instantiate(template);
        var reference = new PrefabComponent<Button> { guidComponent = "button" };

        var found = reference.Reflect(copy);

        Assert.NotNull(found);
        Assert.Same(copy, found.sceneObject.transform.parent!.sceneObject);
        // The same reference gives the template's own button when asked about the template, so the
        // result depends on the root passed in and not on an earlier call.
        Assert.NotSame(reference.Reflect(template), found);
    }

    [Theory]
    [InlineData("stored")]
    [InlineData("queried")]
    [InlineData("filled while live")]
    [InlineData("copy of a copy")]
    public void Copy_CarriesTheTableWhateverStateTheOriginalIsIn(string state)
    {
        var template = Widget();
        var indexer = template.GetComponent<PrefabComponentIndexer>()!;
        // "stored" has no case here, because Widget already returns the table in that state.
        switch (state)
        {
            case "queried":
                Assert.NotNull(indexer.GetComponentForID("button"));
                break;
            case "filled while live":
                indexer.components.OnAfterDeserialize();
                // Added after the callbacks with no further OnBeforeSerialize call from the test,
                // so the copy has "extra" only if instantiating picks up live entries.
                indexer.components["extra"] = template.CreateChild("Extra").AddComponent<Label>();
                break;
            case "copy of a copy":
                // Replacing the template makes the Instantiate below copy a copy, whose table must
                // point at its own children by then.
                template = EngineObject.Instantiate(template);
                break;
        }

        var copy = EngineObject.Instantiate(template);

        var button = new PrefabComponent<Button> { guidComponent = "button" }.Reflect(copy);
        var title = new PrefabComponent<Label> { guidComponent = "label" }.Reflect(copy);
        Assert.NotNull(button);
        Assert.Same(copy, button.sceneObject.transform.parent!.sceneObject);
        Assert.Equal("Title", title!.sceneObject.name);
        Assert.Same(copy, title.sceneObject.transform.parent!.sceneObject);
        if (state == "filled while live")
        {
            Assert.Same(copy, new PrefabComponent<Label> { guidComponent = "extra" }.Reflect(copy)!.sceneObject.transform.parent!.sceneObject);
        }
    }

    /// <summary>
    /// "nope" is not in the table, while "label" is there but holds a Label. Both give null, so a
    /// class mismatch is treated like a missing id and raises no cast error.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("label")]
    public void Reflect_UnknownIdOrOtherClass_GivesNone(string id) =>
        Assert.Null(new PrefabComponent { guidComponent = id }.Reflect<Button>(Widget()));

    /// <summary>
    /// Unlike an unknown id, a root with no indexer throws.
    /// </summary>
    [Fact]
    public void Reflect_WithoutIndexer_IsAnError() =>
        Assert.Throws<InvalidOperationException>(() => new PrefabComponent { guidComponent = "x" }.Reflect<Button>(new SceneObject("Plain")));

    [Fact]
    public void Indexer_FiltersByExactClassAndFindsIds()
    {
        var indexer = Widget().GetComponent<PrefabComponentIndexer>()!;

        Assert.Equal(["label", "label2"], indexer.GetComponentsDictionary<Label>().Keys.Order());
        Assert.Single(indexer.GetComponentsDictionary(typeof(Button)));
        // Button and Label both derive from SceneBehaviour, yet asking for the base class gives
        // nothing: the filter compares exact types, not assignability.
        Assert.Empty(indexer.GetComponentsDictionary(typeof(SceneBehaviour)));
        Assert.Equal("label2", indexer.GetIDForComponent(indexer.GetComponentForID("label2")!));
        Assert.Null(indexer.GetIDForComponent(new SceneObject("Other").AddComponent<Button>()));
    }

    [Fact]
    public void Listener_WithoutAssetResolvesToNoneButCannotSubscribe()
    {
        var listener = new EventListener { fieldName = "clicked" };

        Assert.Null(listener.GetEvent());
        // The whole message is compared, so changing its wording breaks this test.
        Assert.Equal("Event asset not set or missing. Please make sure this it not null.", Assert.Throws<InvalidOperationException>(() => listener.AddListener(() => { })).Message);
    }

    [Fact]
    public void Listener_SubscribesToTheNamedFieldOfTheAsset()
    {
        var holder = ConfigAsset.CreateInstance<EventHolder>();
        var calls = 0;
        new EventListener { eventAsset = holder, fieldName = "clicked" }.AddListener(() => calls++);

        holder.clicked.Invoke();

        Assert.Equal(1, calls);
        Assert.Null(new EventListener { eventAsset = holder, fieldName = "missing" }.GetEvent());
        Assert.Throws<InvalidCastException>(() => new EventListener { eventAsset = holder, fieldName = "notAnEvent" }.GetEvent());
    }

    [Fact]
    public void Listener_ReadsStaticEventsOfTheAssetsClass()
    {
        var gameplay = ConfigAsset.CreateInstance<GameplayObject>();
        // The assignment to a FernlockEvent variable goes through EventListener's implicit
        // conversion, which has to resolve the field just as GetEvent does.
        FernlockEvent? resolved = new EventListener { eventAsset = gameplay, fieldName = nameof(GameplayObject.onPlay) };

        Assert.Same(GameplayObject.onPlay, resolved);
    }

    [Fact]
    public void Move_SwapsWithTheNeighbourAndFailsPastTheEnds()
    {
        var list = new List<string> { "a", "b", "c" };

        // Down swaps index 0 with index 1, giving b, a, c. Moving "c" up then swaps index 2 with
        // index 1, giving b, c, a.
        list.Move(0, EnumerableExtension.MoveDirection.Down);
        Assert.Equal(["b", "a", "c"], list);
        list.Move("c", EnumerableExtension.MoveDirection.Up);
        Assert.Equal(["b", "c", "a"], list);

        Assert.Throws<ArgumentOutOfRangeException>(() => list.Move(0, EnumerableExtension.MoveDirection.Up));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Move(2, EnumerableExtension.MoveDirection.Down));
    }

    [Fact]
    public void PickRandom_MoreThanTheSourceYieldsAllAndEmptyIsAnError()
    {
        int[] source = [1, 2, 3];

        // Asking for 5 of 3 elements gives all 3 and no error. The result is sorted first because
        // its order is random.
        Assert.Equal(source, source.PickRandom(5).Order());
        Assert.Contains(source.PickRandom(), source);
        Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().PickRandom());
    }

    [Fact]
    public void Shuffle_IsAPermutationDrawnAnewPerWalk()
    {
        var source = Enumerable.Range(0, 50).ToArray();
        // Nothing is drawn yet: the sequence is lazy, so each ToArray below walks it again and
        // gets a new order. Two equal orders of 50 elements are possible but far too unlikely to
        // matter.
        var shuffled = EnumerableExtension.Shuffle(source);

        var first = shuffled.ToArray();
        var second = shuffled.ToArray();

        Assert.Equal(source, first.Order());
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void ShuffleAndPickRandom_SameSeed_SameDraws()
    {
        var source = Enumerable.Range(0, 30).ToArray();
        var list = source.ToList();
        (int[] Shuffled, int[] Picked, int Listed) Draw(int seed)
        {
            // GameRandom is shared state, so it is seeded before each round, and the three draws
            // must keep their order for two rounds to match.
            GameRandom.InitState(seed);
            var shuffled = EnumerableExtension.Shuffle(source).ToArray();
            // The Select hides the array behind a plain sequence, so PickRandom is also tried on a
            // source that is not a list.
            var picked = source.Select(static x => x).PickRandom(3).ToArray();
            return (shuffled, picked, list.PickRandom());
        }

        var first = Draw(7);
        var again = Draw(7);
        var other = Draw(8);

        Assert.Equal(first.Shuffled, again.Shuffled);
        Assert.Equal(first.Picked, again.Picked);
        Assert.Equal(first.Listed, again.Listed);
        Assert.Equal(source, first.Shuffled.Order());
        Assert.NotEqual(first.Shuffled, other.Shuffled);
        Assert.Throws<InvalidOperationException>(() => new List<int>().PickRandom());
    }

    [Fact]
    public void PickRandom_EveryElementOfAListIsReached()
    {
        GameRandom.InitState(3);
        int[] source = [1, 2, 3, 4];
        var seen = new HashSet<int>();
        // With four values, the chance of missing a given one in 200 fair draws is 0.75 to the
        // power 200, practically zero, and the fixed seed makes each run repeat the same draws.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(source.PickRandom());
        }

        Assert.Equal(source, seen.Order());
    }

    [Fact]
    public void CopyClass_CopiesPublicProperties()
    {
        // Both values differ from the property defaults, so a property that was not copied would
        // show.
        var original = new PropertyBag { Number = 4, Text = "x" };

        var copy = original.CopyClass();

        Assert.NotSame(original, copy);
        Assert.Equal((4, "x"), (copy.Number, copy.Text));
    }

    public sealed class PropertyBag
    {
        public int Number { get; set; }

        public string Text { get; set; } = string.Empty;
    }
}
