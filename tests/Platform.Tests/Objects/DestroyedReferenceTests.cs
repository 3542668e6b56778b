using System.Collections;
using System.Numerics;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Objects;

/// <summary>
/// A reference kept past destruction: <c>Exists()</c> answers false, queries answer nothing, state changes are
/// ignored with one warning naming the object, and operations that would build on it throw.
/// </summary>
public sealed class DestroyedReferenceTests : EngineTest
{
    /// <summary>Changes a game may still make through a stale reference; each must leave the dead object as it was.</summary>
    public static TheoryData<string> IgnoredChanges => new()
    {
        "SetActive", "position", "localPosition", "rotation", "localRotation", "localScale", "eulerAngles", "Rotate",
        "Translate", "SetParent", "SetSiblingIndex", "enabled",
    };

    /// <summary>Exists is the one existence test: false for null, for a destroyed object and for a component destroyed alone.</summary>
    [Fact]
    public void Exists_FalseForNullAndDestroyed()
    {
        SceneObject? none = null;
        var obj = new SceneObject("kept");
        var probe = obj.AddComponent<Probe>();
        var gone = new SceneObject("gone");

        EngineObject.Destroy(probe);
        EngineObject.Destroy(gone);
        Assert.True(gone.Exists());
        Step(1);

        Assert.False(none.Exists());
        Assert.False(gone.Exists());
        Assert.False(gone.transform.Exists());
        Assert.False(probe.Exists());
        Assert.True(obj.Exists());
        Assert.True(obj.transform.Exists());
    }

    /// <summary>Each change through a stale reference is ignored and the object's state stays as it was.</summary>
    [Theory]
    [MemberData(nameof(IgnoredChanges))]
    public void ChangeOnDestroyed_IgnoredWithWarning(string change)
    {
        var other = new SceneObject("other");
        var dead = new SceneObject("dead");
        var probe = dead.AddComponent<Probe>();
        dead.transform.localPosition = new Vector3(1, 2, 3);
        EngineObject.Destroy(dead);
        Step(1);
        var t = dead.transform;

        Apply(change, dead, probe, other.transform);

        Assert.True(dead.activeSelf);
        Assert.True(probe.enabled);
        Assert.Equal(new Vector3(1, 2, 3), t.localPosition);
        Assert.Equal(Quaternion.Identity, t.localRotation);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Null(t.parent);
        Assert.Equal(0, other.transform.childCount);
        var warning = Assert.Single(Logged.Messages(LogLevel.Warning));
        Assert.Contains("'dead'", warning, StringComparison.Ordinal);
        Assert.Contains("destroyed", warning, StringComparison.Ordinal);
    }

    /// <summary>One warning per object: a stale per-frame write does not flood the log.</summary>
    [Fact]
    public void RepeatedChangesOnDestroyed_WarnOncePerObject()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        EngineObject.Destroy(first);
        EngineObject.Destroy(second);
        Step(1);

        for (var i = 0; i < 5; i++)
        {
            first.transform.position += Vector3.UnitX;
            first.SetActive(i % 2 == 0);
        }

        second.transform.Rotate(0, 90, 0);

        var warnings = Logged.Messages(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'first'", warnings[0], StringComparison.Ordinal);
        Assert.Contains("'second'", warnings[1], StringComparison.Ordinal);
    }

    /// <summary>Queries on a destroyed object answer nothing rather than hand out its dead components.</summary>
    [Fact]
    public void QueriesOnDestroyed_AnswerNothing()
    {
        var dead = new SceneObject("dead");
        dead.AddComponent<Probe>();
        dead.CreateChild("child").AddComponent<Probe>();
        EngineObject.Destroy(dead);
        Step(1);

        Assert.Null(dead.GetComponent<Probe>());
        Assert.Null(dead.GetComponent(typeof(Probe)));
        Assert.False(dead.TryGetComponent<Probe>(out _));
        Assert.Empty(dead.GetComponents<Probe>());
        Assert.Null(dead.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(dead.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Null(SceneObject.Find("dead"));
    }

    /// <summary>Operations that would build on a destroyed object throw, naming it, and change nothing.</summary>
    [Fact]
    public void BuildingOnDestroyed_Throws()
    {
        var live = new SceneObject("live");
        var dead = new SceneObject("dead");
        EngineObject.Destroy(dead);
        Step(1);

        var add = Assert.Throws<InvalidOperationException>(() => dead.AddComponent<Probe>());
        var child = Assert.Throws<InvalidOperationException>(() => dead.CreateChild("orphan"));
        var parent = Assert.Throws<InvalidOperationException>(() => live.transform.SetParent(dead.transform));
        var copy = Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(dead));

        Assert.All([add.Message, child.Message, parent.Message, copy.Message], m => Assert.Contains("'dead'", m, StringComparison.Ordinal));
        Assert.Null(live.transform.parent);
        Assert.Contains(live, Scenes.activeScene.GetRootObjects());
        Assert.Single(dead.Components);
    }

    /// <summary>A routine started on a destroyed behaviour never runs: the call is logged as an error and the handle is finished.</summary>
    [Fact]
    public void StartRoutineOnDestroyed_RefusedWithError()
    {
        var probe = new SceneObject("dead").AddComponent<Probe>();
        EngineObject.Destroy(probe.sceneObject);
        Step(1);
        var ran = false;

        var routine = probe.StartRoutine(Body());
        Step(2);

        Assert.False(ran);
        Assert.True(routine.IsFinished);
        Assert.Contains(Logged.Messages(LogLevel.Error), m => m.Contains("'dead'", StringComparison.Ordinal));

        IEnumerator Body()
        {
            ran = true;
            yield return null;
        }
    }

    private static void Apply(string change, SceneObject dead, Probe probe, Transform other)
    {
        var t = dead.transform;
        switch (change)
        {
            case "SetActive": dead.SetActive(false); break;
            case "position": t.position = new Vector3(9, 9, 9); break;
            case "localPosition": t.localPosition = Vector3.Zero; break;
            case "rotation": t.rotation = Maths.Euler(0, 90, 0); break;
            case "localRotation": t.localRotation = Maths.Euler(90, 0, 0); break;
            case "localScale": t.localScale = new Vector3(2, 2, 2); break;
            case "eulerAngles": t.eulerAngles = new Vector3(0, 45, 0); break;
            case "Rotate": t.Rotate(0, 30, 0); break;
            case "Translate": t.Translate(Vector3.UnitZ); break;
            case "SetParent": t.SetParent(other); break;
            case "SetSiblingIndex": t.SetSiblingIndex(0); break;
            case "enabled": probe.enabled = false; break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, "unknown change");
        }
    }
}
