/*
 * Builds small hierarchies of scene objects and checks which components the engine's queries
 * return, comparing references for single results and whole ordered lists for plural ones. The two
 * nested component types differ: Health implements IDamageable and derives from SceneBehaviour,
 * Marker does neither, so a query by interface or base class has something to pass over. The
 * queries run right after set-up; only the destruction test has to step a frame.
 */
using Platform.Tests.Fixtures;

namespace Platform.Tests.Objects;

/// <summary>Finding components: on one object, down and up the hierarchy, and across the loaded scenes.</summary>
public sealed class QueryTests : EngineTest
{
    private interface IDamageable
    {
    }

    /// <summary>GetComponent finds by class (subclasses included) and by interface, in the order components were added.</summary>
    [Fact]
    public void GetComponent_FindsByClassAndInterface()
    {
        var obj = new SceneObject("a");
        // Added first, so the lookups by interface and by SceneBehaviour below must pass over it
        // to reach health.
        var plain = obj.AddComponent<Marker>();
        var health = obj.AddComponent<Health>();
        var second = obj.AddComponent<Health>();

        Assert.Same(plain, obj.GetComponent<Marker>());
        Assert.Same(health, obj.GetComponent<IDamageable>());
        Assert.Same(health, obj.GetComponent<SceneBehaviour>());
        Assert.Same(health, obj.GetComponent(typeof(Health)));
        Assert.Same(obj.transform, obj.GetComponent<Transform>());
        Assert.Equal<IDamageable>([health, second], obj.GetComponents<IDamageable>());
        Assert.Null(obj.GetComponent<Probe>());
        // The call goes through plain, which lacks the interface itself: a component searches its
        // whole object, siblings included.
        Assert.True(plain.TryGetComponent<IDamageable>(out var found));
        Assert.Same(health, found);
        Assert.False(obj.TryGetComponent<Probe>(out _));
    }

    /// <summary>GetComponentInChildren searches depth first from the object itself, skipping inactive objects unless asked.</summary>
    [Fact]
    public void GetComponentInChildren_SkipsInactiveUnlessAsked()
    {
        var root = new SceneObject("root");
        // Created before the awake branch, so a search that ignored activity would meet hidden
        // first; the includeInactive calls below rely on that order.
        var sleeping = root.CreateChild("sleeping");
        var hidden = sleeping.AddComponent<Health>();
        sleeping.SetActive(false);
        // Holds the grandchild "deep", two levels down, not the child named "awake".
        var awake = root.CreateChild("awake").CreateChild("deep");
        var visible = awake.AddComponent<Health>();

        Assert.Same(visible, root.GetComponentInChildren<IDamageable>());
        Assert.Same(hidden, root.GetComponentInChildren<IDamageable>(includeInactive: true));
        Assert.Equal<IDamageable>([visible], root.GetComponentsInChildren<IDamageable>());
        Assert.Equal<IDamageable>([hidden, visible], root.GetComponentsInChildren<IDamageable>(includeInactive: true));
        // Starting at an inactive object makes no exception: its own Health is skipped as well.
        Assert.Null(sleeping.GetComponentInChildren<Health>());

        var own = root.AddComponent<Health>();
        Assert.Same(own, root.GetComponentInChildren<Health>());
    }

    /// <summary>GetComponentInParent looks from the object upward, nearest first, past inactive ancestors unless asked.</summary>
    [Fact]
    public void GetComponentInParent_FindsTheNearestAncestor()
    {
        var top = new SceneObject("top");
        var topHealth = top.AddComponent<Health>();
        var middle = top.CreateChild("middle");
        var middleHealth = middle.AddComponent<Health>();
        var leaf = middle.CreateChild("leaf");

        Assert.Same(middleHealth, leaf.GetComponentInParent<IDamageable>());

        // This makes leaf inactive in the hierarchy too, yet the search still climbs from it and
        // skips only middle, reaching top.
        middle.SetActive(false);
        Assert.Same(topHealth, leaf.GetComponentInParent<IDamageable>());
        Assert.Same(middleHealth, leaf.GetComponentInParent<IDamageable>(includeInactive: true));

        var mark = leaf.AddComponent<Marker>();
        Assert.Same(mark, leaf.GetComponentInParent<Marker>(includeInactive: true));
    }

    /// <summary>FindObjectsByType searches every loaded scene and the kept objects, skipping inactive ones unless asked.</summary>
    [Fact]
    public void FindObjectsByType_SearchesEveryLoadedScene()
    {
        var inFirst = new SceneObject("first").AddComponent<Health>();
        var second = Scenes.CreateScene("second");
        // Must come before the next objects are made, since new objects go to the active scene.
        Scenes.SetActiveScene(second);
        var inSecond = new SceneObject("second").AddComponent<Health>();
        var sleeping = new SceneObject("sleeping");
        var inactive = sleeping.AddComponent<Health>();
        sleeping.SetActive(false);
        var keeper = new SceneObject("keeper");
        var kept = keeper.AddComponent<Health>();
        Scenes.DontDestroyOnLoad(keeper);
        // Template content is not part of a loaded scene, so this Health is missing from both
        // lists below, even with includeInactive.
        var template = new Template("t");
        template.root.AddComponent<Health>();

        Assert.Equal<IDamageable>([inFirst, inSecond, kept], SceneObject.FindObjectsByType<IDamageable>());
        // Order counts: the first scene, then the second with its objects in creation order, then
        // the kept objects.
        Assert.Equal<IDamageable>([inFirst, inSecond, inactive, kept], SceneObject.FindObjectsByType<IDamageable>(includeInactive: true));
        Assert.Same(inFirst, SceneObject.FindFirstObjectByType<Health>());
        Assert.Null(SceneObject.Find("sleeping"));
        Assert.Same(keeper, SceneObject.Find("keeper"));
    }

    /// <summary>Destroyed objects drop out of queries once the frame has ended.</summary>
    [Fact]
    public void DestroyedObjects_DropOutAfterTheFrame()
    {
        var health = new SceneObject("a").AddComponent<Health>();
        EngineObject.Destroy(health.sceneObject);

        // Destroy is deferred: the object stays findable until the step below ends the frame.
        Assert.Single(SceneObject.FindObjectsByType<Health>());
        Step(1);

        Assert.Empty(SceneObject.FindObjectsByType<Health>());
    }

    private sealed class Marker : SceneComponent
    {
    }

    private sealed class Health : SceneBehaviour, IDamageable
    {
    }
}
