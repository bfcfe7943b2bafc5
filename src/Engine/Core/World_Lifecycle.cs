/*
 * Carries objects and their components from joining the world to destruction. Add and Adopt stamp
 * a tree with this world and activate it: components are created, then enabled and queued for
 * their first-frame call, after which RunPhase reaches them through the phase lists. Destroy only
 * queues; Commit ends what is queued through DestroyNow, lets scene loads commit, and last drops
 * destroyed entries from the lists. The flags on a component (Created, EnabledCalled, Started,
 * Destroyed) decide which calls it can still get.
 */
using Engine.Scenes;

namespace Engine.Core;

public sealed partial class World
{
    readonly List<SceneObject> _roots = new();
    readonly List<Component> _physicsList = new();
    readonly List<Component> _frameList = new();
    readonly List<Component> _afterList = new();
    readonly List<Component> _toStart = new();
    readonly List<SceneObject> _toDestroy = new();
    readonly List<Component> _componentsToDestroy = new();
    readonly List<(SceneObject Obj, double At)> _delayedDestroy = new();
    /// <summary>
    /// Set by both DestroyNow methods. Destroyed components stay in the phase lists until Commit
    /// compacts them, so a phase that is looping by index never has entries shift under it.
    /// </summary>
    bool _listsDirty;

    /// <summary>Every root object of every scene, kept-across-loads ones included.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds a detached object tree to the world, in the active scene unless another is given,
    /// and runs its creation and enable calls. Returns the object.</summary>
    public SceneObject Add(SceneObject root, Scene? scene = null)
    {
        if (root.World is not null) throw new InvalidOperationException($"{root.Path} is already in a world");
        if (root.Parent is not null) throw new InvalidOperationException($"{root.Path} has a parent; add its root");
        root.OwnScene = scene ?? Scenes.ActiveScene;
        root.OwnScene.RootList.Add(root);
        _roots.Add(root);
        // The scene, the root lists and the World of every object are set before activation,
        // because the created and enabled calls may already use them.
        root.Visit(o => o.World = this);
        if (root.ActiveInHierarchy) Activate(root);
        return root;
    }

    /// <summary>A detached tree given a parent that is in this world.</summary>
    internal void Adopt(SceneObject obj)
    {
        obj.Visit(o => o.World = this);
        if (obj.ActiveInHierarchy) Activate(obj);
    }

    internal void AddRootEntry(SceneObject obj)
    {
        obj.OwnScene ??= Scenes.ActiveScene;
        // The Contains checks make a repeated call harmless: a root is listed once in the world
        // and once in its scene.
        if (!_roots.Contains(obj)) _roots.Add(obj);
        if (!obj.OwnScene.RootList.Contains(obj)) obj.OwnScene.RootList.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        obj.OwnScene?.RootList.Remove(obj);
        obj.OwnScene = null;
    }

    /// <summary>Keeps the object's whole tree alive when another scene replaces this one.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        if (root.World != this) throw new InvalidOperationException($"{root.Path} is not in this world");
        // Only the scene membership moves; the root stays in _roots. EndScene walks the scene's
        // RootList, so a root moved out of it survives.
        root.OwnScene?.RootList.Remove(root);
        root.OwnScene = Scenes.KeptScene;
        Scenes.KeptScene.RootList.Add(root);
    }

    // ---- activation ----

    /// <summary>Runs the created calls of every not-yet-created component in an active subtree, then the enabled calls.</summary>
    void Activate(SceneObject top)
    {
        // Two full passes, so that an enabled call can rely on the active components of the whole
        // subtree having been created, whatever their order.
        CreatePass(top);
        EnablePass(top);
    }

    void CreatePass(SceneObject o)
    {
        // An inactive branch is left uncreated until it is switched on. Count is read afresh on
        // each turn, so components added by a created call are covered too, and the Created flag
        // stops a second run.
        if (!o.ActiveSelf || o.Destroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Create(comps[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CreatePass(children[i]);
    }

    void EnablePass(SceneObject o)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Enable(comps[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!o.ActiveInHierarchy) return; // an enabled call switched this object off again
            EnablePass(children[i]);
        }
    }

    void DisablePass(SceneObject o)
    {
        // Inactive children are visited as well; Disable ignores components whose enabled call is
        // not outstanding.
        Routines.StopAll(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DisablePass(children[i]);
    }

    void Create(Component c)
    {
        if (c.Created || c.Destroyed) return;
        // Set before OnCreated runs, so a call that leads back here cannot create the component
        // twice.
        c.Created = true;
        var calls = ComponentCalls.Of(c.GetType());
        if ((calls & Calls.PhysicsStep) != 0) _physicsList.Add(c);
        if ((calls & Calls.Frame) != 0) _frameList.Add(c);
        if ((calls & Calls.AfterFrame) != 0) _afterList.Add(c);
        try { c.OnCreated(); }
        catch (Exception e) { Report(c, nameof(Component.OnCreated), e); }
    }

    void Enable(Component c)
    {
        if (!c.Created || c.EnabledCalled || c.Destroyed || !c.Enabled) return;
        if (!c.Object.ActiveInHierarchy) return;
        c.EnabledCalled = true;
        // A component enabled, disabled and enabled again before its first frame is queued twice;
        // RunFirstFrames skips the second entry because Started is then true.
        if (!c.Started) _toStart.Add(c);
        try { c.OnEnabled(); }
        catch (Exception e) { Report(c, nameof(Component.OnEnabled), e); }
    }

    void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        // Cleared before the call, so each OnEnabled is paired with at most one OnDisabled, even
        // if OnDisabled leads back here.
        c.EnabledCalled = false;
        try { c.OnDisabled(); }
        catch (Exception e) { Report(c, nameof(Component.OnDisabled), e); }
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (obj.Destroyed) return;
        if (nowActive) Activate(obj);
        else DisablePass(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        // On an inactive object nothing runs yet; the component is created when the object is
        // activated.
        if (!c.Object.ActiveInHierarchy) return;
        Create(c);
        Enable(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Object.ActiveInHierarchy || !c.Created) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    // ---- frame phases ----

    void RunFirstFrames()
    {
        // Components enabled during these calls start in this same pass.
        for (int i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            // A component disabled before its turn loses its place when the list is cleared, but
            // Started stays false, so the next Enable queues it again.
            if (c.Started || !c.EnabledCalled || c.Destroyed) continue;
            c.Started = true;
            try { c.OnFirstFrame(); }
            catch (Exception e) { Report(c, nameof(Component.OnFirstFrame), e); }
        }
        _toStart.Clear();
    }

    void RunPhase(List<Component> list, Calls call)
    {
        int count = list.Count; // components created during the phase begin next frame
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Checked at each turn, since an earlier component in the same phase may have disabled
            // or destroyed this one.
            if (!c.EnabledCalled || !c.Started || c.Destroyed) continue;
            try
            {
                switch (call)
                {
                    case Calls.PhysicsStep: c.OnPhysicsStep(); break;
                    case Calls.Frame: c.OnFrame(); break;
                    default: c.OnAfterFrame(); break;
                }
            }
            catch (Exception e) { Report(c, call.ToString(), e); }
        }
    }

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.Destroyed || obj.PendingDestroy) return;
        if (obj.World != this) { obj.Destroyed = true; return; } // a template: nothing runs on it
        // Keeps a second Destroy in the same frame from queuing the object again.
        obj.PendingDestroy = true;
        _toDestroy.Add(obj);
    }

    /// <summary>Destroys the object after that many seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null || obj.Destroyed) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        // At 12.0 on the game clock, a delay of 2.5 stores 14.5, and the first Commit at or after
        // that time destroys the object. PendingDestroy stays unset, so an immediate Destroy still
        // works meanwhile.
        _delayedDestroy.Add((obj, Time.GameClock.Now + delaySeconds));
    }

    /// <summary>Destroys a component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.Destroyed || c.PendingDestroy) return;
        c.PendingDestroy = true;
        _componentsToDestroy.Add(c);
    }

    /// <summary>Destroys the object and its children now: disabled calls, then destroyed calls.</summary>
    public void DestroyNow(SceneObject? obj)
    {
        if (obj is null || obj.Destroyed) return;
        // Disabled calls must come before DestroyTree, while the tree is still attached and not
        // yet marked Destroyed.
        if (obj.ActiveInHierarchy) DisablePass(obj);
        else Routines.StopAll(obj);
        DestroyTree(obj);
        if (obj.Parent is { } p) p.DetachChildEntry(obj);
        else RemoveRoot(obj);
        _listsDirty = true;
    }

    public void DestroyNow(Component? c)
    {
        if (c is null || c.Destroyed) return;
        Routines.StopAll(c);
        Disable(c);
        c.Destroyed = true;
        // A component that was never created gets no destroyed call, just as in DestroyTree.
        if (c.Created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Report(c, nameof(Component.OnDestroyed), e); }
        }
        c.Object.RemoveComponentEntry(c);
        _listsDirty = true;
    }

    void DestroyTree(SceneObject o)
    {
        // Marked first, so a destroyed call that destroys this object again does nothing. Parents
        // end before their children, and only the top object is detached, by DestroyNow, so the
        // child lists do not change during the walk.
        o.Destroyed = true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            c.Destroyed = true;
            Routines.StopAll(c);
            if (!c.Created) continue;
            try { c.OnDestroyed(); }
            catch (Exception e) { Report(c, nameof(Component.OnDestroyed), e); }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i]);
    }

    /// <summary>The end of the frame: destructions take effect, then a ready scene load replaces the scene.</summary>
    void Commit()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Time.GameClock.Now;
            // Runs backwards and removes the entry before destroying, so removal skips nothing,
            // and a delayed destroy added by a destroyed call lands behind the index and waits for
            // the next Commit.
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].At > now) continue;
                var obj = _delayedDestroy[i].Obj;
                _delayedDestroy.RemoveAt(i);
                DestroyNow(obj);
            }
        }
        // Count is read on each turn, so objects queued by destroyed calls in this loop also end
        // in this frame. An object queued later, by the component loop below, waits for the next
        // Commit.
        for (int i = 0; i < _toDestroy.Count; i++) DestroyNow(_toDestroy[i]);
        _toDestroy.Clear();
        for (int i = 0; i < _componentsToDestroy.Count; i++) DestroyNow(_componentsToDestroy[i]);
        _componentsToDestroy.Clear();

        // Comes before the compaction, so that whatever the loads destroy leaves the lists in the
        // same frame.
        Scenes.CommitLoads();

        if (_listsDirty)
        {
            _listsDirty = false;
            _physicsList.RemoveAll(static c => c.Destroyed);
            _frameList.RemoveAll(static c => c.Destroyed);
            _afterList.RemoveAll(static c => c.Destroyed);
            _delayedDestroy.RemoveAll(static d => d.Obj.Destroyed);
        }
    }

    /// <summary>Ends every object of a scene now (the scene is being replaced).</summary>
    internal void EndScene(Scene scene)
    {
        // A copy is needed because DestroyNow removes each root from RootList through RemoveRoot.
        var roots = scene.RootList.ToArray();
        scene.IsEnding = true;
        foreach (var r in roots) DestroyNow(r);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        // Must follow the destruction, as it picks entries by the Destroyed flag.
        ForgetMissesOfEndedObjects();
        foreach (var s in _systems)
        {
            // With RethrowExceptions set, the filter lets the exception through; otherwise it is
            // logged and the remaining systems are still told.
            try { s.SceneEnded(this, scene); }
            catch (Exception e) when (!RethrowExceptions) { Log.Error($"Exception in system {s.GetType().Name}: {e}"); }
        }
    }
}
