using System.Numerics;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Transforms;

/// <summary>Transforms: world and local poses through nested parents, reparenting, sibling order and the space conversions.</summary>
public sealed class TransformTests : EngineTest
{
    /// <summary>World pose of a nested child: the parent's scale, then rotation, then position apply to the child's local pose.</summary>
    [Fact]
    public void NestedChild_WorldPoseComposesTheParents()
    {
        var (parent, child) = ParentAndChild();
        parent.transform.localPosition = new Vector3(1f, 0f, 0f);
        parent.transform.localRotation = Maths.Euler(0f, 90f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        child.transform.localPosition = new Vector3(0f, 0f, 1f);
        child.transform.localRotation = Maths.Euler(90f, 0f, 0f);
        child.transform.localScale = new Vector3(1f, 3f, 1f);

        Approx.Equal(new Vector3(3f, 0f, 0f), child.transform.position);
        Approx.SameRotation(Maths.Euler(0f, 90f, 0f) * Maths.Euler(90f, 0f, 0f), child.transform.rotation);
        Approx.Equal(new Vector3(2f, 6f, 2f), child.transform.lossyScale);
    }

    /// <summary>Cached world values follow every change up the chain, to grandchildren that were already read.</summary>
    [Fact]
    public void MovingAnAncestor_UpdatesCachedDescendants()
    {
        var root = new SceneObject("root");
        var child = root.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        grandchild.transform.localPosition = new Vector3(0f, 0f, 1f);
        Approx.Equal(new Vector3(0f, 0f, 1f), grandchild.transform.position);

        root.transform.position = new Vector3(5f, 0f, 0f);
        Approx.Equal(new Vector3(5f, 0f, 1f), grandchild.transform.position);

        child.transform.localRotation = Maths.Euler(0f, 90f, 0f);
        Approx.Equal(new Vector3(6f, 0f, 0f), grandchild.transform.position);

        root.transform.localScale = new Vector3(2f, 2f, 2f);
        Approx.Equal(new Vector3(7f, 0f, 0f), grandchild.transform.position);
        Approx.Equal(new Vector3(0f, 0f, 1f), grandchild.transform.localPosition);
    }

    /// <summary>Setting world position and rotation under a turned, scaled parent lands exactly there.</summary>
    [Fact]
    public void SettingWorldPose_UnderATransformedParent_LandsThere()
    {
        var (parent, child) = ParentAndChild();
        parent.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Maths.Euler(30f, 45f, 60f));
        parent.transform.localScale = new Vector3(2f, 0.5f, 3f);
        var target = Maths.Euler(-20f, 10f, 5f);

        child.transform.position = new Vector3(-4f, 5f, 6f);
        child.transform.rotation = target;

        Approx.Equal(new Vector3(-4f, 5f, 6f), child.transform.position);
        Approx.SameRotation(target, child.transform.rotation);
    }

    /// <summary>SetParent with worldPositionStays keeps the world pose; without it the local pose is kept and the world pose moves.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsTheWorldOrTheLocalPose(bool worldPositionStays)
    {
        var parent = new SceneObject("parent");
        parent.transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), Maths.Euler(0f, 90f, 0f));
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var obj = new SceneObject("obj");
        obj.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Maths.Euler(0f, 30f, 0f));
        var worldBefore = obj.transform.position;
        var rotationBefore = obj.transform.rotation;

        obj.transform.SetParent(parent.transform, worldPositionStays);

        Assert.Same(parent.transform, obj.transform.parent);
        if (worldPositionStays)
        {
            Approx.Equal(worldBefore, obj.transform.position);
            Approx.SameRotation(rotationBefore, obj.transform.rotation);
            Approx.Equal(Vector3.One, obj.transform.lossyScale);
        }
        else
        {
            Approx.Equal(worldBefore, obj.transform.localPosition);
            Approx.SameRotation(rotationBefore, obj.transform.localRotation);
            Approx.Equal(parent.transform.TransformPoint(worldBefore), obj.transform.position);
        }
    }

    /// <summary>Unparenting returns the object to its scene's roots at the same world pose.</summary>
    [Fact]
    public void Unparent_ReturnsToTheSceneRootsAtTheSameWorldPose()
    {
        var (parent, child) = ParentAndChild();
        parent.transform.position = new Vector3(3f, 0f, 0f);
        child.transform.localPosition = new Vector3(0f, 1f, 0f);

        child.transform.parent = null;

        Approx.Equal(new Vector3(3f, 1f, 0f), child.transform.position);
        Assert.Contains(child, Scenes.activeScene.GetRootObjects());
        Assert.Equal(0, parent.transform.childCount);
    }

    /// <summary>Children keep creation order; sibling moves reorder them, clamped to the valid range.</summary>
    [Fact]
    public void SiblingIndex_OrdersChildren()
    {
        var parent = new SceneObject("parent");
        var a = parent.CreateChild("a");
        var b = parent.CreateChild("b");
        var c = parent.CreateChild("c");
        Assert.Equal([0, 1, 2], new[] { a, b, c }.Select(o => o.transform.GetSiblingIndex()));

        a.transform.SetAsLastSibling();
        Assert.Equal("b,c,a", ChildNames(parent));

        a.transform.SetAsFirstSibling();
        Assert.Equal("a,b,c", ChildNames(parent));

        c.transform.SetSiblingIndex(1);
        Assert.Equal("a,c,b", ChildNames(parent));

        b.transform.SetSiblingIndex(-5);
        Assert.Equal("b,a,c", ChildNames(parent));
        Assert.Equal(2, c.transform.GetSiblingIndex());
    }

    /// <summary>Root objects are ordered among their scene's roots.</summary>
    [Fact]
    public void SiblingIndex_OrdersSceneRoots()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");

        a.transform.SetAsLastSibling();

        Assert.Equal([b, a], Scenes.activeScene.GetRootObjects());
        Assert.Equal(1, a.transform.GetSiblingIndex());
    }

    /// <summary>TransformPoint and InverseTransformPoint undo each other under rotation, non-uniform scale and nesting; so do the direction pair.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-7.5f, 0.25f, 100f)]
    public void TransformPointAndInverse_RoundTrip(float x, float y, float z)
    {
        var (parent, child) = ParentAndChild();
        parent.transform.SetPositionAndRotation(new Vector3(4f, -2f, 1f), Maths.Euler(15f, 70f, -40f));
        parent.transform.localScale = new Vector3(2f, 3f, 0.5f);
        child.transform.localPosition = new Vector3(1f, 1f, 1f);
        child.transform.localRotation = Maths.Euler(-30f, 10f, 80f);
        var point = new Vector3(x, y, z);

        Approx.Equal(point, child.transform.InverseTransformPoint(child.transform.TransformPoint(point)), 1e-3f);
        Approx.Equal(point, child.transform.TransformPoint(child.transform.InverseTransformPoint(point)), 1e-3f);
        Approx.Equal(point, child.transform.InverseTransformDirection(child.transform.TransformDirection(point)), 1e-3f);
        Approx.Equal(point, child.transform.InverseTransformVector(child.transform.TransformVector(point)), 1e-3f);
    }

    /// <summary>TransformPoint of the local origin is the world position; TransformDirection ignores position and scale.</summary>
    [Fact]
    public void TransformPoint_MapsLocalSpaceIntoTheWorld()
    {
        var obj = new SceneObject("a");
        obj.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Maths.Euler(0f, 90f, 0f));
        obj.transform.localScale = new Vector3(2f, 2f, 2f);

        Approx.Equal(new Vector3(1f, 2f, 3f), obj.transform.TransformPoint(Vector3.Zero));
        Approx.Equal(new Vector3(3f, 2f, 3f), obj.transform.TransformPoint(Vector3.UnitZ));
        Approx.Equal(Vector3.UnitX, obj.transform.TransformDirection(Vector3.UnitZ));
        Approx.Equal(new Vector3(2f, 0f, 0f), obj.transform.TransformVector(Vector3.UnitZ));
    }

    /// <summary>LookAt turns forward onto the target with up kept on the world-up side.</summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(-3f, 4f, -5f)]
    [InlineData(1f, -8f, 2f)]
    public void LookAt_PointsForwardAtTheTarget(float x, float y, float z)
    {
        var obj = new SceneObject("a");
        obj.transform.position = new Vector3(1f, 1f, 1f);
        var target = new Vector3(x, y, z);

        obj.transform.LookAt(target);

        Approx.Equal(Vector3.Normalize(target - obj.transform.position), obj.transform.forward);
        Assert.True(obj.transform.up.Y > 0f, $"up {obj.transform.up} should lean toward the world up");
        Approx.Equal(0f, obj.transform.right.Y);
    }

    /// <summary>Rotate in self space turns about the object's own axes; in world space about the world's.</summary>
    [Theory]
    [InlineData(Space.Self, 0f, -1f, 0f)]
    [InlineData(Space.World, 1f, 0f, 0f)]
    public void Rotate_UsesTheRequestedAxes(Space space, float fx, float fy, float fz)
    {
        var obj = new SceneObject("a");
        obj.transform.rotation = Maths.Euler(0f, 90f, 0f);

        obj.transform.Rotate(90f, 0f, 0f, space);

        Approx.Equal(new Vector3(fx, fy, fz), obj.transform.forward);
    }

    /// <summary>Rotate about an axis by an angle follows the same convention as Euler angles.</summary>
    [Fact]
    public void RotateAboutAxis_MatchesEuler()
    {
        var obj = new SceneObject("a");

        obj.transform.Rotate(Vector3.UnitY, 90f);

        Approx.SameRotation(Maths.Euler(0f, 90f, 0f), obj.transform.rotation);
    }

    /// <summary>The axes of a turned object: forward is local +Z, right local +X, up local +Y, all in the world.</summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f, -1f, 0f, 0f, 0f, 1f, 0f)]
    public void Axes_FollowTheRotation(float ex, float ey, float ez, float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        var obj = new SceneObject("a");

        obj.transform.eulerAngles = new Vector3(ex, ey, ez);

        Approx.Equal(new Vector3(fx, fy, fz), obj.transform.forward);
        Approx.Equal(new Vector3(rx, ry, rz), obj.transform.right);
        Approx.Equal(new Vector3(ux, uy, uz), obj.transform.up);
    }

    /// <summary>Setting forward looks along it with the world up.</summary>
    [Fact]
    public void SettingForward_TurnsTheObject()
    {
        var obj = new SceneObject("a");

        obj.transform.forward = new Vector3(-1f, 0f, 0f);

        Approx.Equal(new Vector3(-1f, 0f, 0f), obj.transform.forward);
        Approx.Equal(Vector3.UnitY, obj.transform.up);
    }

    /// <summary>Find walks a path of child names.</summary>
    [Fact]
    public void Find_FollowsAPathOfNames()
    {
        var root = new SceneObject("root");
        var mast = root.CreateChild("hull").CreateChild("mast");

        Assert.Same(mast.transform, root.transform.Find("hull/mast"));
        Assert.Null(root.transform.Find("hull/keel"));
    }

    private static (SceneObject Parent, SceneObject Child) ParentAndChild()
    {
        var parent = new SceneObject("parent");
        return (parent, parent.CreateChild("child"));
    }

    private static string ChildNames(SceneObject parent) =>
        string.Join(",", Enumerable.Range(0, parent.transform.childCount).Select(i => parent.transform.GetChild(i).name));
}
