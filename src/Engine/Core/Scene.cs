namespace Engine;

/// <summary>
/// Owns every <see cref="SceneObject"/> and runs the component steps in their documented order
/// (see <see cref="Component"/>). Additions made while a phase iterates wait for the next phase or
/// frame; destruction is queued and carried out by <see cref="ProcessDestroyQueue"/> at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> updatables = new();
    private readonly List<SceneObject> objectsToDestroy = new();
    private readonly List<Component> componentsToDestroy = new();
    private bool updatablesNeedCompaction;

    public Scene(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    public int RootCount => roots.Count;

    public SceneObject GetRoot(int index) => roots[index];

    /// <summary>Creates an active, empty object at the root (or under <paramref name="parent"/>, keeping local zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        roots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>Creates an inactive object, for building a tree whose components must all be in place before they wake.</summary>
    public SceneObject CreateInactiveObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        obj.SetActive(false);
        roots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>The first live object with this name, searching roots and their trees depth first; null when none.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroying)
            {
                continue;
            }
            if (root.Name == name)
            {
                return root;
            }
            var found = root.Transform.Find(name);
            if (found is not null && !found.GameObject.IsDestroying)
            {
                return found.GameObject;
            }
        }
        return null;
    }

    /// <summary>The first live component of type T anywhere in the scene, active or not.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsDestroying)
            {
                continue;
            }
            var found = roots[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Requests destruction of the object and its whole tree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroying || obj.IsDestroyed)
        {
            return;
        }
        MarkDestroying(obj);
        objectsToDestroy.Add(obj);
    }

    /// <summary>Requests destruction of one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.PendingDestroy || component.IsDestroyed)
        {
            return;
        }
        component.PendingDestroy = true;
        componentsToDestroy.Add(component);
    }

    /// <summary>Runs every pending first-frame step, including those queued by first-frame steps of this phase.</summary>
    internal void RunStartPhase()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var component = startQueue[i];
            component.StartQueued = false;
            if (component.Started || component.IsDestroyed || !component.IsActiveAndEnabled)
            {
                continue;
            }
            component.Started = true;
            component.RunStart();
            if (component is IUpdatable)
            {
                updatables.Add(component);
            }
        }
        startQueue.Clear();
    }

    /// <summary>Runs the per-frame step of every started, active component, in start order.</summary>
    internal void RunUpdatePhase()
    {
        // Components started during this loop wait for the next frame; the count is fixed here.
        var count = updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var component = updatables[i];
            if (component.IsActiveAndEnabled)
            {
                ((IUpdatable)component).Update();
            }
        }
    }

    /// <summary>Delivers a focus change to every active component that listens for it.</summary>
    internal void BroadcastFocus(bool hasFocus, List<IApplicationFocusHandler> scratch)
    {
        scratch.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveInHierarchy)
            {
                roots[i].GetComponentsInChildren(scratch);
            }
        }
        for (var i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is Component { IsActiveAndEnabled: true })
            {
                scratch[i].OnApplicationFocus(hasFocus);
            }
        }
        scratch.Clear();
    }

    /// <summary>Tells every active component that listens that the game is ending; once, at the end, so it may allocate.</summary>
    internal void BroadcastQuit()
    {
        var listeners = new List<IApplicationQuitHandler>();
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveInHierarchy)
            {
                roots[i].GetComponentsInChildren(listeners);
            }
        }
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is Component { IsActiveAndEnabled: true })
            {
                listeners[i].OnApplicationQuit();
            }
        }
    }

    /// <summary>Carries out the destruction requested during the frame, including requests made by destroy steps.</summary>
    internal void ProcessDestroyQueue()
    {
        for (var i = 0; i < componentsToDestroy.Count; i++)
        {
            var component = componentsToDestroy[i];
            if (!component.IsDestroyed)
            {
                DestroyComponentNow(component);
                component.GameObject.ComponentList.Remove(component);
            }
        }
        componentsToDestroy.Clear();

        for (var i = 0; i < objectsToDestroy.Count; i++)
        {
            var obj = objectsToDestroy[i];
            if (obj.IsDestroyed)
            {
                continue;
            }
            if (obj.ActiveInHierarchy)
            {
                DeactivateTree(obj);
            }
            DestroyTreeNow(obj);
            var parent = obj.Transform.Parent;
            if (parent is null)
            {
                roots.Remove(obj);
            }
            else if (!parent.GameObject.IsDestroyed)
            {
                parent.ChildList.Remove(obj.Transform);
            }
        }
        objectsToDestroy.Clear();

        if (updatablesNeedCompaction)
        {
            updatables.RemoveAll(static c => c.IsDestroyed);
            updatablesNeedCompaction = false;
        }
    }

    /// <summary>Destroys every object at once, as when the application ends; destroy steps still run.</summary>
    internal void DestroyAll()
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Destroy(roots[i]);
        }
        ProcessDestroyQueue();
    }

    internal void Activate(Component component)
    {
        if (!component.Awoken)
        {
            component.Awoken = true;
            component.RunAwake();
        }
        if (component.Enabled && !component.EnabledCalled && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
        {
            component.EnabledCalled = true;
            component.RunOnEnable();
            QueueStart(component);
        }
    }

    internal void ActivateTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
            Activate(components[i]);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && obj.ActiveInHierarchy)
            {
                ActivateTree(child);
            }
        }
    }

    internal void DeactivateTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.EnabledCalled)
            {
                component.EnabledCalled = false;
                component.RunOnDisable();
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                DeactivateTree(children[i].GameObject);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (component.Enabled)
        {
            Activate(component);
        }
        else if (component.EnabledCalled)
        {
            component.EnabledCalled = false;
            component.RunOnDisable();
        }
    }

    internal void OnReparent(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null && newParent is not null)
        {
            roots.Remove(obj);
        }
        else if (oldParent is not null && newParent is null)
        {
            roots.Add(obj);
        }
    }

    internal void MoveRootToEnd(SceneObject obj)
    {
        if (roots.Remove(obj))
        {
            roots.Add(obj);
        }
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    private void QueueStart(Component component)
    {
        if (!component.Started && !component.StartQueued)
        {
            component.StartQueued = true;
            startQueue.Add(component);
        }
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.IsDestroying = true;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroying(children[i].GameObject);
        }
    }

    private void DestroyTreeNow(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponentNow(components[i]);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTreeNow(children[i].GameObject);
        }
        obj.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.EnabledCalled)
        {
            component.EnabledCalled = false;
            component.RunOnDisable();
        }
        var awoken = component.Awoken;
        component.IsDestroyed = true;
        if (component.Started && component is IUpdatable)
        {
            updatablesNeedCompaction = true;
        }
        if (awoken)
        {
            component.RunOnDestroy();
        }
    }
}
