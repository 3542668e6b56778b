/*
 * Carries a behaviour from its first enabling to its destruction. Register queues it for Start;
 * RunStarts makes that call and enters it into the tick lists its type asks for, which the four
 * frame passes then walk, making each call through Invoke. QueueDestroy only records a target, and
 * ProcessEndOfFrame later drains the queue through DestroyNow, which scene unloading also calls
 * directly. The state is static and unlocked, so calls belong on one thread, and Reset empties it
 * between runs.
 */
namespace Platform;

/// <summary>
/// The engine's bookkeeping of behaviours: who gets which frame call, who waits for Start, what is queued for
/// destruction, and the running routines. Structural changes made by callbacks are absorbed: removals leave holes
/// closed after the pass, additions wait for the next pass, destruction waits for the end of the frame.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// The number is the list's index into each behaviour's tickSlots, so it must differ per list;
    /// two lists sharing one would overwrite each other's positions.
    /// </summary>
    private static readonly TickList fixedList = new(0);
    private static readonly TickList updateList = new(1);
    private static readonly TickList lateList = new(2);
    private static readonly TickList guiList = new(3);
    private static readonly List<SceneBehaviour> pendingStart = [];
    private static readonly List<EngineObject> destroyQueue = [];
    private static readonly List<EngineObject> destroyBatch = [];
    /// <summary>
    /// At is an absolute Time.time value, not a remaining delay.
    /// </summary>
    private static readonly List<(EngineObject Target, float At)> delayedDestroys = [];
    private static readonly List<Routine> routines = [];

    /// <summary>
    /// Includes holes left by removals until the next Compact, so it can exceed the number of
    /// behaviours still registered.
    /// </summary>
    public static int UpdateCount => updateList.Count;

    /// <summary>
    /// An exception from the callback is logged and swallowed, so one failing behaviour does not
    /// end the pass for the rest, and callers carry on as if the call had returned normally.
    /// </summary>
    public static void Invoke(SceneBehaviour behaviour, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake: behaviour.Awake(); break;
                case LifecycleCall.OnEnable: behaviour.OnEnable(); break;
                case LifecycleCall.Start: behaviour.Start(); break;
                case LifecycleCall.FixedUpdate: behaviour.FixedUpdate(); break;
                case LifecycleCall.Update: behaviour.Update(); break;
                case LifecycleCall.LateUpdate: behaviour.LateUpdate(); break;
                case LifecycleCall.OnGUI: behaviour.OnGUI(); break;
                case LifecycleCall.OnDisable: behaviour.OnDisable(); break;
                case LifecycleCall.OnDestroy: behaviour.OnDestroy(); break;
                case LifecycleCall.OnApplicationQuit: behaviour.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Report(behaviour, call, e);
        }
    }

    /// <summary>Enters a behaviour that just became enabled: into the Start queue, or its frame lists once started.</summary>
    public static void Register(SceneBehaviour behaviour)
    {
        if (!behaviour.started)
        {
            // A behaviour disabled and enabled again before its Start keeps its one place in the
            // queue.
            if (!behaviour.startQueued)
            {
                behaviour.startQueued = true;
                pendingStart.Add(behaviour);
            }

            return;
        }

        AddTicks(behaviour);
    }

    /// <summary>
    /// Leaves pendingStart alone; RunStarts skips entries that are no longer enabled. Calling it
    /// for a behaviour in none of the lists does nothing, because a slot of -1 is ignored.
    /// </summary>
    public static void Unregister(SceneBehaviour behaviour)
    {
        fixedList.Remove(behaviour);
        updateList.Remove(behaviour);
        lateList.Remove(behaviour);
        guiList.Remove(behaviour);
    }

    /// <summary>Runs Start of every behaviour enabled since the last frame, including those their Starts create.</summary>
    public static void RunStarts()
    {
        // Count is read again on each step, so behaviours queued by a Start are reached in this
        // same loop.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var behaviour = pendingStart[i];
            // Cleared before the checks, so a behaviour skipped here because it is disabled can
            // queue again when it is next enabled.
            behaviour.startQueued = false;
            if (behaviour.started || !behaviour.Exists() || !behaviour.enabledCalled)
            {
                continue;
            }

            // Set before the call, so a behaviour that is disabled and enabled again inside its
            // own Start goes to its tick lists instead of being queued for a second Start.
            behaviour.started = true;
            Invoke(behaviour, LifecycleCall.Start);
            // Start may have disabled or destroyed the behaviour, which must then stay out of the
            // tick lists.
            if (behaviour.enabledCalled && behaviour.Exists())
            {
                AddTicks(behaviour);
            }
        }

        pendingStart.Clear();
    }

    public static void RunFixedUpdate() => Pass(fixedList, LifecycleCall.FixedUpdate);

    public static void RunUpdate() => Pass(updateList, LifecycleCall.Update);

    public static void RunLateUpdate() => Pass(lateList, LifecycleCall.LateUpdate);

    public static void RunGUI() => Pass(guiList, LifecycleCall.OnGUI);

    public static void AddRoutine(Routine routine) => routines.Add(routine);

    /// <summary>Resumes the routines that were running when the pass began.</summary>
    public static void RunRoutines()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsFinished)
            {
                continue;
            }

            if (!routine.host.Exists())
            {
                routine.Stop();
                continue;
            }

            routine.Tick();
        }

        // Removal waits until the loop is over, so indexes stay valid while routines tick and add
        // others.
        routines.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>
    /// A positive delay only notes the time and leaves IsDestroyPending unset, so the target can
    /// still be destroyed earlier. With Time.time at 10 and a delay of 2.5, it is due at the end of
    /// the first frame whose time is at least 12.5. Zero or negative delays queue at once.
    /// </summary>
    public static void QueueDestroy(EngineObject? target, float delay)
    {
        if (!target.Exists())
        {
            return;
        }

        if (delay > 0f)
        {
            delayedDestroys.Add((target, Time.time + delay));
            return;
        }

        if (target.IsDestroyPending)
        {
            return;
        }

        target.IsDestroyPending = true;
        destroyQueue.Add(target);
    }

    /// <summary>Runs the destructions that are due: queued ones, and delayed ones whose time has come.</summary>
    public static void ProcessEndOfFrame()
    {
        // Lists whose pass did not run this frame (no fixed step under time scale 0) still lose their holes.
        fixedList.Compact();
        updateList.Compact();
        lateList.Compact();
        guiList.Compact();

        // Walks backwards so that RemoveAt shifts only entries already visited. Delayed targets
        // falling due in the same frame are therefore queued in reverse order of their requests.
        // One destroyed in the meantime is dropped by QueueDestroy.
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.time >= delayedDestroys[i].At)
            {
                var target = delayedDestroys[i].Target;
                delayedDestroys.RemoveAt(i);
                QueueDestroy(target, 0f);
            }
        }

        // OnDestroy may destroy more; keep going until nothing is queued.
        while (destroyQueue.Count > 0)
        {
            // OnDestroy adds to destroyQueue while the batch is being enumerated; enumerating the
            // queue itself would throw on that change.
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var target in destroyBatch)
            {
                DestroyNow(target);
            }

            destroyBatch.Clear();
        }
    }

    /// <summary>
    /// Acts immediately. A target already gone, such as a child destroyed with its parent earlier
    /// in the batch, is ignored.
    /// </summary>
    public static void DestroyNow(EngineObject? target)
    {
        if (!target.Exists())
        {
            return;
        }

        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case SceneComponent component:
                DestroyComponent(component);
                break;
            case ConfigAsset asset:
                asset.NotifyDestroyed();
                break;
            case Template template:
                MarkDestroyed(template.root);
                template.IsDestroyed = true;
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Calls OnApplicationQuit on every active and enabled behaviour of the loaded scenes.</summary>
    public static void NotifyQuit()
    {
        var behaviours = new List<SceneBehaviour>();
        foreach (var scene in Scenes.AllLoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                root.GetComponentsInChildren(false, behaviours);
            }
        }

        // The behaviours were gathered first, so callbacks can change the hierarchy without
        // disturbing the walk; the check is made per call because an earlier callback may have
        // disabled a later behaviour.
        foreach (var behaviour in behaviours)
        {
            if (behaviour.isActiveAndEnabled)
            {
                Invoke(behaviour, LifecycleCall.OnApplicationQuit);
            }
        }
    }

    [ResetStatics]
    public static void Reset()
    {
        // Clear also sets the listed behaviours' slots back to -1; with a stale slot, a later Add
        // would take them as already listed.
        fixedList.Clear();
        updateList.Clear();
        lateList.Clear();
        guiList.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        destroyBatch.Clear();
        delayedDestroys.Clear();
        routines.Clear();
    }

    /// <summary>
    /// Repeated calls are harmless, since Add ignores a behaviour that already holds a slot.
    /// </summary>
    private static void AddTicks(SceneBehaviour behaviour)
    {
        var flags = BehaviourTypeInfo.Get(behaviour.GetType());
        if ((flags & BehaviourTypeInfo.TickFlags.FixedUpdate) != 0)
        {
            fixedList.Add(behaviour);
        }

        if ((flags & BehaviourTypeInfo.TickFlags.Update) != 0)
        {
            updateList.Add(behaviour);
        }

        if ((flags & BehaviourTypeInfo.TickFlags.LateUpdate) != 0)
        {
            lateList.Add(behaviour);
        }

        if ((flags & BehaviourTypeInfo.TickFlags.OnGUI) != 0)
        {
            guiList.Add(behaviour);
        }
    }

    /// <summary>
    /// Suppose the list holds A, B, C, and A's call removes B and adds D. Index 1 becomes null and
    /// D lands at index 3, beyond the count of 3, so only C is still called. Compact then leaves A,
    /// C, D at 0, 1, 2. A behaviour removed and added again loses its place and moves to the end.
    /// </summary>
    private static void Pass(TickList list, LifecycleCall call)
    {
        // Entries added during the pass wait for the next one; removed entries read as null. The backing
        // array is read on every step because an addition may have replaced it.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list.Items[i];
            if (behaviour is not null)
            {
                Invoke(behaviour, call);
            }
        }

        // Moves entries to new indexes, so a pass must not be started from inside another pass
        // over the same list.
        list.Compact();
    }

    private static void DestroyObject(SceneObject obj)
    {
        // The pending mark is set before the active state is refreshed, and detaching comes last,
        // after the OnDestroy calls of the whole hierarchy.
        obj.IsDestroyPending = true;
        obj.RefreshActive();
        CallDestroy(obj);
        obj.transform.DetachForDestroy();
    }

    /// <summary>
    /// Works from parent to children: each component is marked destroyed right after its own
    /// OnDestroy, then the object, then each child in turn.
    /// </summary>
    private static void CallDestroy(SceneObject obj)
    {
        var components = obj.components;
        // Indexing with a fresh Count tolerates components being added by an OnDestroy, and
        // reaches those appended.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Exists())
            {
                continue;
            }

            if (component is SceneBehaviour behaviour)
            {
                behaviour.StopAllRoutines();
                Unregister(behaviour);
                // A behaviour that never woke gets no OnDestroy.
                if (behaviour.awoken)
                {
                    Invoke(behaviour, LifecycleCall.OnDestroy);
                }
            }

            component.IsDestroyed = true;
        }

        obj.IsDestroyed = true;
        // Iterates over a copy, because OnDestroy callbacks may change the child list.
        foreach (var child in obj.transform.children.ToArray())
        {
            child.sceneObject.IsDestroyPending = true;
            CallDestroy(child.sceneObject);
        }
    }

    private static void DestroyComponent(SceneComponent component)
    {
        if (component is Transform)
        {
            Log.Error($"[Engine] Cannot destroy the transform of '{component.name}'; destroy the object instead.");
            // QueueDestroy set this mark; left on, it would keep describing a transform that stays
            // alive as about to go.
            component.IsDestroyPending = false;
            return;
        }

        if (component is SceneBehaviour behaviour)
        {
            behaviour.IsDestroyPending = true;
            // Deactivation comes before OnDestroy, while the component is not yet marked
            // destroyed.
            behaviour.Deactivate(stopRoutines: true);
            if (behaviour.awoken)
            {
                Invoke(behaviour, LifecycleCall.OnDestroy);
            }
        }

        component.IsDestroyed = true;
        if (component.HasOwner)
        {
            component.sceneObject.RemoveComponent(component);
        }
    }

    /// <summary>
    /// Marks a template's hierarchy without any callbacks or unregistering. With no callback able
    /// to change the lists, they are enumerated directly, without copies.
    /// </summary>
    private static void MarkDestroyed(SceneObject obj)
    {
        foreach (var component in obj.components)
        {
            component.IsDestroyed = true;
        }

        obj.IsDestroyed = true;
        foreach (var child in obj.transform.children)
        {
            MarkDestroyed(child.sceneObject);
        }
    }

    private static void Report(SceneBehaviour behaviour, LifecycleCall call, Exception e)
    {
        string owner;
        // Runs inside Invoke's catch block, so an exception from reading the name would escape and
        // end the pass; a placeholder is logged instead.
        try
        {
            owner = behaviour.name;
        }
        catch (InvalidOperationException)
        {
            owner = "?";
        }

        Log.Error($"[{behaviour.GetType().Name}] {call} of '{owner}' failed: {e}");
    }
}
