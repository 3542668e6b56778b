using Platform.Tests.Fixtures;

namespace Platform.Tests.Objects;

/// <summary>Scene objects: children, activity in the hierarchy and the checks at the API boundary.</summary>
public sealed class SceneObjectTests : EngineTest
{
    /// <summary>A child takes its activity from its parent the moment it is created, so what is added to it wakes only under an active parent.</summary>
    [Theory]
    [InlineData("active parent", true)]
    [InlineData("inactive parent", false)]
    [InlineData("template root", false)]
    public void CreateChild_IsActiveExactlyWhenItsParentIs(string parentKind, bool expectActive)
    {
        var parent = parentKind == "template root" ? new Template("t").root : new SceneObject("parent");
        if (parentKind == "inactive parent")
        {
            parent.SetActive(false);
        }

        var child = parent.CreateChild("child");
        child.AddComponent<Probe>();

        Assert.Equal(expectActive, child.activeInHierarchy);
        Assert.Equal(expectActive ? ["Awake", "OnEnable"] : [], CallLog.Of("child"));
        Assert.Same(parent.scene, child.scene);
        Assert.Same(parent.transform, child.transform.parent);
    }

    /// <summary>A child made under an inactive parent wakes when the parent is activated.</summary>
    [Fact]
    public void CreateChildOfInactiveParent_WakesWhenTheParentActivates()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        parent.CreateChild("child").AddComponent<Probe>();

        parent.SetActive(true);

        Assert.Equal(["Awake", "OnEnable"], CallLog.Of("child"));
    }

    /// <summary>Reparenting under an inactive parent disables, and back under an active one enables.</summary>
    [Fact]
    public void SetParent_FollowsTheNewParentsActivity()
    {
        var asleep = new SceneObject("asleep");
        asleep.SetActive(false);
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();

        obj.transform.SetParent(asleep.transform);
        Assert.False(obj.activeInHierarchy);
        obj.transform.SetParent(null);

        Assert.True(obj.activeInHierarchy);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], CallLog.Of("a"));
    }

    /// <summary>Misuse is refused with a message that names the object and what was wrong.</summary>
    [Fact]
    public void Misuse_ThrowsWithTheObjectsName()
    {
        var obj = new SceneObject("ship");

        var transform = Assert.Throws<ArgumentException>(() => obj.AddComponent<Transform>());
        Assert.Contains("'ship'", transform.Message);
        var layer = Assert.Throws<ArgumentOutOfRangeException>(() => obj.layer = 32);
        Assert.Contains("'ship'", layer.Message);
        var cycle = Assert.Throws<ArgumentException>(() => obj.transform.SetParent(obj.CreateChild("child").transform));
        Assert.Contains("'ship'", cycle.Message);

        EngineObject.DestroyImmediate(obj);
        var destroyed = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Probe>());
        Assert.Contains("destroyed", destroyed.Message);
    }
}
