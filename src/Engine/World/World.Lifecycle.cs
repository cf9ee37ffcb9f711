/*
 * Takes objects and components from creation to teardown. Wake runs Awake once and passes on to
 * RefreshLive, which settles the live state, raises OnEnable or OnDisable and queues first-time
 * components for RunStarts; after Start they join the updaters that RunUpdates walks. Destroy only
 * marks, stops and queues its target, and FlushDestroyed later runs the teardown hooks and removes
 * it. Between BeginBuilding and EndBuilding new objects stay dormant, then wake together. Hooks
 * may re-enter this code, so flags are set before hooks run and most lists are walked by index.
 */
namespace TinyCare.Engine;

public sealed partial class World
{
    internal void Register(GameObject gameObject)
    {
        // Indices only grow and objects are appended, so the list stays sorted by creation index;
        // WakeCreatedSince relies on that order.
        gameObject.CreationIndex = nextCreationIndex++;
        gameObject.HomeScene = Scenes.SceneForNewObjects;
        objects.Add(gameObject);
        DrawnSetVersion++;
    }

    /// <summary>Bumped when a component starts or stops being live, or an object comes or goes: what is drawn, and in
    /// what collection order, can only have changed then (or when <see cref="HierarchyVersion"/> moves).</summary>
    internal int DrawnSetVersion { get; private set; }

    /// <summary>Bumped when a parent link changes or a canvas comes or goes, so cached tree facts are re-read.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void OnComponentAdded(Component component)
    {
        if (component is Canvas)
        {
            HierarchyChanged();
        }
        // A component skipped here is woken later: by WakeCreatedSince when the build ends, or by
        // ActivateSubtree when its object becomes active.
        if (IsBuilding || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }
        Wake(component);
    }

    /// <summary>Runs Awake and OnEnable for the objects made while dormant, in creation order.</summary>
    private void WakeCreatedSince(long firstCreationIndex)
    {
        // Walks back from the end to the first object of the stretch. With indices 3, 7, 8, 9 and
        // a first index of 8, start goes from 4 down to 2, the position of 8.
        var start = objects.Count;
        while (start > 0 && objects[start - 1].CreationIndex >= firstCreationIndex)
        {
            start--;
        }
        // Objects made by an Awake below are already awake; the count is read each time on purpose.
        for (var i = start; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (gameObject.IsDestroyed)
            {
                continue;
            }
            RecomputeActive(gameObject);
            if (!gameObject.ActiveInHierarchy)
            {
                continue;
            }
            var components = gameObject.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                // An earlier Awake in this loop may have added a component that OnComponentAdded
                // already woke.
                if (!components[c].Awoken)
                {
                    Wake(components[c]);
                }
            }
        }
    }

    /// <summary>
    /// Reads the parent's cached flag instead of climbing the tree, so the parent's flag must be
    /// brought up to date before its children's.
    /// </summary>
    private static void RecomputeActive(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        gameObject.ActiveInHierarchyCache = gameObject.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchyCache);
    }

    /// <summary>
    /// Also called for components that are already awake: they skip Awake, and RefreshLive makes
    /// them live again when their object is reactivated.
    /// </summary>
    private void Wake(Component component)
    {
        if (!component.Awoken)
        {
            // Set before the hook, so that an Awake which switches its own object off and on can't
            // run a second time.
            component.Awoken = true;
            RunHook(component, Hooks.Awake);
        }
        RefreshLive(component);
    }

    /// <summary>Brings a component's live state in line with its flags, raising OnEnable / OnDisable.</summary>
    internal void RefreshLive(Component component)
    {
        // During a build nothing becomes live, but a component that is already live can still be
        // switched off.
        if (IsBuilding && !component.Live)
        {
            return;
        }
        var shouldLive = component.Awoken && component.Enabled && !component.IsDestroyed && component.GameObject.ActiveInHierarchy;
        if (shouldLive == component.Live)
        {
            return;
        }
        // Set before the hooks below, so a nested call from one of them compares against the new
        // state.
        component.Live = shouldLive;
        DrawnSetVersion++;
        if (shouldLive)
        {
            // First time live: Start is queued, and updates begin only after it. A component that
            // was started before goes straight back to the updaters. One switched off and on while
            // still queued matches neither branch and so isn't queued twice.
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                pendingStarts.Add(component);
            }
            else if (component.Started)
            {
                AddUpdater(component);
            }
            RunHook(component, Hooks.OnEnable);
        }
        else
        {
            updaters.Remove(component);
            // A destroyed component gets its OnDisable from FlushDestroyed instead.
            if (!component.IsDestroyed)
            {
                RunHook(component, Hooks.OnDisable);
            }
        }
    }

    /// <summary>Runs a parameterless lifecycle or pointer hook if the component's type overrides it; a fault is
    /// logged and the frame goes on.</summary>
    internal void RunHook(Component component, Hooks hook)
    {
        if ((component.Hooks & hook) == 0)
        {
            return;
        }
        try
        {
            // Update and StartTimed have no case here; RunUpdates and RunStarts call them and
            // catch their faults themselves.
            switch (hook)
            {
                case Hooks.Awake:
                    component.Awake();
                    break;
                case Hooks.OnEnable:
                    component.OnEnable();
                    break;
                case Hooks.OnDisable:
                    component.OnDisable();
                    break;
                case Hooks.Start:
                    component.Start();
                    break;
                case Hooks.OnDestroy:
                    component.OnDestroy();
                    break;
                case Hooks.OnPointerDown:
                    component.OnPointerDown();
                    break;
                case Hooks.OnPointerDrag:
                    component.OnPointerDrag();
                    break;
                case Hooks.OnPointerUp:
                    component.OnPointerUp();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportFault(component, hook.ToString(), e);
        }
    }

    /// <summary>Propagates an active-flag change through the object's subtree.</summary>
    internal void RefreshActivation(GameObject gameObject)
    {
        if (IsBuilding)
        {
            RecomputeSubtree(gameObject);
            return;
        }
        var was = gameObject.ActiveInHierarchyCache;
        RecomputeActive(gameObject);
        // The object's own flag may change without effect: switched on under an inactive parent,
        // it was inactive and still is, so no hook runs.
        if (was == gameObject.ActiveInHierarchyCache)
        {
            return;
        }
        if (gameObject.ActiveInHierarchyCache)
        {
            ActivateSubtree(gameObject);
        }
        else
        {
            DeactivateSubtree(gameObject);
        }
    }

    private static void RecomputeSubtree(GameObject gameObject)
    {
        RecomputeActive(gameObject);
        foreach (var child in gameObject.Transform.Children)
        {
            RecomputeSubtree(child.GameObject);
        }
    }

    /// <summary>
    /// The caller has already set this object's cached flag, which RefreshLive needs to see.
    /// Parents wake before their children, and a child that is switched off itself keeps its whole
    /// branch dormant.
    /// </summary>
    private void ActivateSubtree(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            Wake(components[i]);
        }
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            child.ActiveInHierarchyCache = true;
            ActivateSubtree(child);
        }
    }

    private void DeactivateSubtree(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // Routines stop before OnDisable runs, and they stop even on components that were not
            // live.
            Scheduler.StopRoutines(components[i]);
            RefreshLive(components[i]);
        }
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // This branch was switched off earlier and has already had its OnDisable calls.
            if (!child.ActiveInHierarchyCache)
            {
                continue;
            }
            child.ActiveInHierarchyCache = false;
            DeactivateSubtree(child);
        }
    }

    internal void OnReparented(GameObject gameObject)
    {
        HierarchyChanged();
        Physics.BodiesChanged();
        // A move can change activity while ActiveSelf stays the same: an active object put under
        // an inactive parent is disabled here.
        RefreshActivation(gameObject);
    }

    private void AddUpdater(Component component)
    {
        if ((component.Hooks & Hooks.Update) != 0)
        {
            updaters.Add(component);
        }
    }

    /// <summary>Components the frame loop calls Update on: live, started, and of a type that overrides it.</summary>
    public int UpdatingComponents => updaters.Count;

    private void RunStarts()
    {
        // Start hooks may make further components live. These land in pendingStarts while
        // startBatch is being walked, and the outer loop starts them in the same call.
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (var i = 0; i < startBatch.Count; i++)
            {
                var component = startBatch[i];
                // Cleared even if the component is skipped below, so RefreshLive can queue it
                // again when it next becomes live.
                component.StartQueued = false;
                if (!component.Live || component.Started)
                {
                    continue;
                }
                component.Started = true;
                RunHook(component, Hooks.Start);
                if ((component.Hooks & Hooks.StartTimed) != 0 && component.Live)
                {
                    try
                    {
                        Scheduler.StartRoutine(component, component.StartTimed());
                    }
                    catch (Exception e)
                    {
                        ReportFault(component, "StartTimed", e);
                    }
                }
                // Start may have disabled or destroyed the component. If it was only disabled,
                // RefreshLive adds it to the updaters when it comes back.
                if (component.Live)
                {
                    AddUpdater(component);
                }
            }
            startBatch.Clear();
        }
    }

    private void RunUpdates()
    {
        // Components that join during the pass update from the next frame.
        var count = updaters.Length;
        for (var i = 0; i < count; i++)
        {
            var component = updaters[i];
            // An earlier Update in this pass may have disabled or destroyed this component.
            // Compacting waits until the loop is over, so slots don't shift under the index.
            if (component is null || !component.Live)
            {
                continue;
            }
            try
            {
                component.Update();
            }
            catch (Exception e)
            {
                ReportFault(component, "Update", e);
            }
        }
        updaters.Compact();
    }

    /// <summary>Bumped whenever an object is destroyed, so systems holding targets look for destroyed ones only then.</summary>
    internal int DestroyedObjectCount { get; private set; }

    /// <summary>
    /// The target counts as destroyed at once, but its hooks and its removal wait for
    /// FlushDestroyed. A second call for the same target matches no case and does nothing.
    /// </summary>
    internal void Destroy(Object? target)
    {
        switch (target)
        {
            case null:
                return;
            case GameObject gameObject when !gameObject.IsDestroyed:
                DestroyedObjectCount++;
                MarkSubtreeDestroyed(gameObject);
                pendingDestroy.Add(gameObject);
                break;
            case Component component when !component.IsDestroyed:
                StopComponent(component);
                pendingDestroy.Add(component);
                break;
        }
    }

    internal void Destroy(Object? target, float delaySeconds)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        if (MathUtil.IsBadDuration(delaySeconds))
        {
            Log.Warning($"Destroy of {target} with delay {delaySeconds}: not a usable duration, destroying now");
            delaySeconds = 0;
        }
        // Zero, negative and unusable delays destroy at once; a delay of 2 goes to the scheduler.
        if (delaySeconds <= 0)
        {
            Destroy(target);
            return;
        }
        Scheduler.DestroyLater(target, delaySeconds);
    }

    private void MarkSubtreeDestroyed(GameObject gameObject)
    {
        // Recorded while the object is still attached to its parent; FlushDestroyed detaches it
        // later.
        gameObject.HomeScene = gameObject.Scene;
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            StopComponent(components[i]);
        }
        gameObject.MarkDestroyed();
        foreach (var child in gameObject.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                MarkSubtreeDestroyed(child.GameObject);
            }
        }
    }

    private void StopComponent(Component component)
    {
        // A component destroyed on its own and then again with its object enters teardown only
        // once.
        if (component.DestroyedSelf)
        {
            return;
        }
        // Must be read before Live is cleared below; FlushDestroyed uses it to decide whether
        // OnDisable is due.
        component.WasLiveAtDestroy = component.Live;
        component.MarkDestroyed();
        if (component is Canvas)
        {
            HierarchyChanged();
        }
        component.Live = false;
        DrawnSetVersion++;
        component.OnStopped();
        updaters.Remove(component);
        Scheduler.StopRoutines(component);
        teardown.Add(component);
    }

    /// <summary>Destroyed objects and components leave the tree; their OnDisable and OnDestroy run.</summary>
    internal void FlushDestroyed()
    {
        if (pendingDestroy.Count == 0)
        {
            return;
        }
        // Hooks run while the objects are still in the tree. Whatever they destroy is appended to
        // both lists, and since the counts are read on each turn it is torn down in this same
        // flush.
        for (var i = 0; i < teardown.Count; i++)
        {
            var component = teardown[i];
            if (component.WasLiveAtDestroy)
            {
                RunHook(component, Hooks.OnDisable);
            }
            // A component that never had its Awake gets no OnDestroy either.
            if (component.Awoken)
            {
                RunHook(component, Hooks.OnDestroy);
            }
        }
        teardown.Clear();
        var removedObject = false;
        for (var i = 0; i < pendingDestroy.Count; i++)
        {
            switch (pendingDestroy[i])
            {
                case GameObject gameObject:
                    // Only the object passed to Destroy is queued and detached; its descendants
                    // stay linked beneath it.
                    gameObject.Transform.DetachFromParentSilently();
                    removedObject = true;
                    break;
                case Component component when component.GameObject is not null:
                    component.GameObject.Detach(component);
                    break;
            }
        }
        pendingDestroy.Clear();
        if (removedObject)
        {
            // Also drops the descendants, which were marked destroyed but never queued themselves.
            // The remaining objects keep their creation order.
            objects.RemoveAll(static o => o.IsDestroyed);
            DrawnSetVersion++;
        }
    }

    /// <summary>Destroys every object of <paramref name="scene"/> at once, running their teardown hooks.</summary>
    internal void DestroySceneObjects(Scene scene)
    {
        // Roots are enough, since Destroy marks their subtrees. It leaves the objects list alone,
        // so the list can be enumerated here and is trimmed only by the flush.
        foreach (var gameObject in objects)
        {
            if (!gameObject.IsDestroyed && gameObject.Transform.Parent is null && gameObject.Scene == scene)
            {
                Destroy(gameObject);
            }
        }
        FlushDestroyed();
    }

    /// <summary>Starts a dormant stretch (a scene build, a copy): new objects wait for its end to wake.</summary>
    internal void BeginBuilding()
    {
        // Stretches nest, and only the outermost records where waking starts. Each call needs its
        // matching EndBuilding, or nothing made afterwards wakes.
        if (building++ == 0)
        {
            buildStartIndex = nextCreationIndex;
        }
    }

    /// <summary>Ends a dormant stretch; when the outermost ends, everything made during it wakes.</summary>
    internal void EndBuilding()
    {
        // For a copy made inside a scene build the count goes 1, 2, 1, 0, and everything wakes
        // once, at 0. The count drops before waking, so objects created by an Awake don't join the
        // finished stretch.
        if (--building == 0)
        {
            WakeCreatedSince(buildStartIndex);
        }
    }
}
