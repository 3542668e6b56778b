using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Cloudstep.Benchmarks.Objects;

/// <summary>
/// Instantiating a 50-object template (root, 7 children, 6 grandchildren each; every object with a data component
/// and a behaviour holding serialized fields and references into the hierarchy), then destroying the copy, as game
/// code does: Destroy and the frame that carries it out.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private Template template = null!;

    /// <summary>Builds the template once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
        template = new Template("racer");
        var root = template.root;
        var rootLink = Decorate(root, null, null, 0);
        var index = 1;
        for (var c = 0; c < 7; c++)
        {
            var child = root.CreateChild("part" + c);
            var childLink = Decorate(child, rootLink, root.transform, index++);
            for (var g = 0; g < 6; g++)
            {
                Decorate(child.CreateChild("piece" + g), childLink, root.transform, index++);
            }
        }

        Engine.Step(1f / 60f);
    }

    /// <summary>Instantiate, Destroy, and the frame whose end destroys the copy.</summary>
    [Benchmark]
    public SceneObject InstantiateThenDestroy()
    {
        var copy = EngineObject.Instantiate(template);
        EngineObject.Destroy(copy);
        Engine.Step(1f / 60f);
        return copy;
    }

    /// <summary>The frame alone with nothing in it, to subtract from <see cref="InstantiateThenDestroy"/>.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => Engine.Step(1f / 60f);

    /// <summary>Leaves no engine state behind.</summary>
    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    private static Link Decorate(SceneObject obj, Link? parentLink, Transform? pivot, int index)
    {
        var link = obj.AddComponent<Link>();
        link.index = index;
        link.weight = index * 0.5f;
        link.label = "link" + index;
        link.offset = new Vector3(index, 0f, 1f);
        link.target = pivot ?? obj.transform;
        link.samples = [1f, 2f, 3f];
        link.SetParentLink(parentLink);
        var spin = obj.AddComponent<Spin>();
        spin.speed = index;
        spin.link = link;
        spin.SetPivot(pivot);
        return link;
    }

    private sealed class Link : SceneComponent
    {
        public int index;
        public float weight;
        public string label = string.Empty;
        public Vector3 offset;
        public Transform? target;
        public List<float> samples = [];
        [SerializeField]
        private Link? parentLink;

        public void SetParentLink(Link? link) => parentLink = link;
    }

    private sealed class Spin : SceneBehaviour
    {
        public float speed;
        public Link? link;
        [SerializeField]
        private Transform? pivot;
        private float angle;

        public void SetPivot(Transform? value) => pivot = value;

        protected override void Update() => angle += speed * Time.deltaTime;
    }
}
