using System.Collections;
using System.Reflection;
using Platform;

namespace Fernlock;

/// <summary>
/// A manager component: a configuration asset that the game manager copies at start-up and drives through its
/// stages, in list order: Create, Init, Ready, then every frame Update and OnGUI when the class has them, and Quit
/// by ascending quit importance. Each stage runs at most once.
/// </summary>
public abstract class Component : ConfigAsset
{
    private Action? updateMethod;
    private Action? guiMethod;
    private bool updateLooked;
    private bool guiLooked;

    /// <summary>Whether <see cref="CallInit"/> has run, whatever its outcome.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Whether <see cref="CallReady"/> has run, whatever its outcome.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Creation stage; the framework's components do nothing here.</summary>
    public virtual void Create()
    {
    }

    /// <summary>Quit stage, called by the game manager in quit order.</summary>
    public virtual void Quit()
    {
    }

    /// <summary>Initialises the component once; a failure is logged and still counts as initialised.</summary>
    public void CallInit()
    {
        if (Initialized)
        {
            return;
        }

        try
        {
            Init();
        }
        catch (Exception e)
        {
            Log.Error("Initializing of " + name + " failed");
            Log.Exception(e);
        }

        Initialized = true;
    }

    /// <summary>Readies the component once; a failure is logged and still counts as ready.</summary>
    public void CallReady()
    {
        if (IsReady)
        {
            return;
        }

        try
        {
            Ready();
        }
        catch (Exception e)
        {
            Log.Error("Readying of " + name + " failed: " + e);
        }

        IsReady = true;
    }

    /// <summary>Calls the class's public parameterless Update, if it has one (looked up once).</summary>
    public void CallUpdate()
    {
        if (!updateLooked)
        {
            updateLooked = true;
            updateMethod = Bind("Update");
        }

        updateMethod?.Invoke();
    }

    /// <summary>Calls the class's public parameterless OnGUI, if it has one (looked up once).</summary>
    public void CallOnGUI()
    {
        if (!guiLooked)
        {
            guiLooked = true;
            guiMethod = Bind("OnGUI");
        }

        guiMethod?.Invoke();
    }

    /// <summary>Initialisation stage; empty by default.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>Ready stage, after the gameplay scene has loaded; components subscribe to game events here.</summary>
    protected virtual void Ready()
    {
    }

    /// <summary>
    /// Runs a routine on behalf of the component (it is no scene object) on the persistent "GameManager" object,
    /// which lives across scene loads until quit (<see cref="GameManager.StartManagedRoutine"/>). Fails when no
    /// game manager is running.
    /// </summary>
    protected Routine StartCoroutine(IEnumerator routine) => GameManager.StartManagedRoutine(routine, name);

    private Action? Bind(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            return null;
        }

        return (Action)Delegate.CreateDelegate(typeof(Action), this, method);
    }
}
