namespace Platform.Tests.Fixtures;

/// <summary>
/// A behaviour that records each lifecycle call in <see cref="CallLog"/> under its object's name, and runs the
/// actions a test hangs on its calls.
/// </summary>
internal class Probe : SceneBehaviour
{
    public Action<Probe>? onStart;
    public Action<Probe>? onFixedUpdate;
    public Action<Probe>? onUpdate;
    public Action<Probe>? onLateUpdate;
    public Action<Probe>? onDestroy;

    /// <summary>The key calls are recorded under; objects with two probes tell them apart by overriding it.</summary>
    protected virtual string Key => name;

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start()
    {
        Record("Start");
        onStart?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        Record("FixedUpdate");
        onFixedUpdate?.Invoke(this);
    }

    protected override void Update()
    {
        Record("Update");
        onUpdate?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Record("LateUpdate");
        onLateUpdate?.Invoke(this);
    }

    protected override void OnGUI() => Record("OnGUI");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy()
    {
        Record("OnDestroy");
        onDestroy?.Invoke(this);
    }

    protected override void OnApplicationQuit() => Record("OnApplicationQuit");

    private void Record(string call) => CallLog.Add(Key + "." + call);
}
