using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Scenes;

/// <summary>
/// Runs the components' hooks in the order the engine promises: within each kind of hook, the
/// type's execution order, then creation order. Keeps the lists of who gets which tick.
/// </summary>
internal sealed class Lifecycle
{
    private enum Hook
    {
        Create,
        Enabled,
        Disabled,
        FirstFrame,
        Frame,
        LateFrame,
        PhysicsTick,
        Destroyed,
    }

    private static readonly Comparison<Component> s_bySortKey = static (a, b) => a.SortKey.CompareTo(b.SortKey);

    private readonly HookList _firstFrame = new();
    private readonly HookList _frame = new();
    private readonly HookList _lateFrame = new();
    private readonly HookList _physicsTick = new();
    private readonly HookList _focus = new();
    private readonly List<object> _destroyQueue = new();
    private readonly Stack<List<Component>> _spareLists = new();

    public int FrameHookCount => _frame.Count;

    // ---- activation --------------------------------------------------------------------------

    /// <summary>A detached tree was put into a live scene: inject it, then bring it to life if active.</summary>
    public void Attached(SceneObject root)
    {
        root.Scene!.Container.InjectTree(root);
        if (root.ActiveInHierarchy) Activate(root);
    }

    public void ComponentAdded(Component component)
    {
        component.SceneObject.Scene!.Container.Inject(component);
        if (!component.SceneObject.ActiveInHierarchy) return;
        var batch = Rent();
        batch.Add(component);
        RunActivation(batch);
        Return(batch);
    }

    /// <summary>The subtree under <paramref name="root"/> became active in a live scene.</summary>
    public void Activate(SceneObject root)
    {
        var batch = Rent();
        CollectActive(root, batch);
        RunActivation(batch);
        Return(batch);
    }

    /// <summary>Several trees come alive together (a scene load): one batch, so order holds across all of them.</summary>
    public void Activate(IReadOnlyList<SceneObject> roots)
    {
        var batch = Rent();
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) CollectActive(roots[i], batch);
        RunActivation(batch);
        Return(batch);
    }

    public void Deactivate(SceneObject root)
    {
        var batch = Rent();
        CollectLive(root, batch);
        batch.Sort(s_bySortKey);
        for (int i = 0; i < batch.Count; i++)
            if (batch[i].IsLive) Disable(batch[i]);
        Return(batch);
    }

    public void EnabledChanged(Component component)
    {
        var obj = component.SceneObject;
        if (component.Enabled)
        {
            if (!component.IsLive && component.IsCreated && !component.IsDestroyed && obj.IsLive && obj.ActiveInHierarchy)
                Enable(component);
        }
        else if (component.IsLive)
        {
            Disable(component);
        }
    }

    private void RunActivation(List<Component> batch)
    {
        batch.Sort(s_bySortKey);
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.IsCreated || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.SceneObject.IsLive) continue;
            c.IsCreated = true;
            Call(c, Hook.Create);
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.IsCreated && c.Enabled && !c.IsLive && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && c.SceneObject.IsLive)
                Enable(c);
        }
    }

    private void Enable(Component c)
    {
        c.IsLive = true;
        var info = c.TypeInfo;
        if (info.HasFocusChanged) _focus.Add(c);
        if (!c.HasStarted) _firstFrame.Add(c);
        else AddTicks(c);
        Call(c, Hook.Enabled);
    }

    private void Disable(Component c)
    {
        c.IsLive = false;
        var info = c.TypeInfo;
        if (info.HasFocusChanged) _focus.Remove(c);
        if (!c.HasStarted) _firstFrame.Remove(c);
        else RemoveTicks(c);
        c.StopAllRoutines();
        Call(c, Hook.Disabled);
    }

    private void AddTicks(Component c)
    {
        if (c.InTickLists) return;
        c.InTickLists = true;
        var info = c.TypeInfo;
        if (info.HasFrame && !c.FramesAsleep) _frame.Add(c);
        if (info.HasLateFrame && !c.FramesAsleep) _lateFrame.Add(c);
        if (info.HasPhysicsTick) _physicsTick.Add(c);
    }

    private void RemoveTicks(Component c)
    {
        if (!c.InTickLists) return;
        c.InTickLists = false;
        var info = c.TypeInfo;
        if (info.HasFrame && !c.FramesAsleep) _frame.Remove(c);
        if (info.HasLateFrame && !c.FramesAsleep) _lateFrame.Remove(c);
        if (info.HasPhysicsTick) _physicsTick.Remove(c);
    }

    /// <summary>A live component has nothing to do each frame for now: off the frame and late-frame lists.</summary>
    public void FramesSlept(Component c)
    {
        if (!c.InTickLists) return;
        var info = c.TypeInfo;
        if (info.HasFrame) _frame.Remove(c);
        if (info.HasLateFrame) _lateFrame.Remove(c);
    }

    /// <summary>
    /// Back on the lists, in its old place. Woken during the frame or late-frame walk before the walk
    /// came to it, it is called in that walk, as it would have been had it stayed on the list.
    /// </summary>
    public void FramesWoken(Component c)
    {
        if (!c.InTickLists) return;
        var info = c.TypeInfo;
        if (info.HasFrame) _frame.Rejoin(c);
        if (info.HasLateFrame) _lateFrame.Rejoin(c);
    }

    // ---- per-frame walks ---------------------------------------------------------------------

    public void RunFirstFrames()
    {
        int n = _firstFrame.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            var c = _firstFrame.At(i);
            if (c == null) continue;
            _firstFrame.Remove(c);
            c.HasStarted = true;
            AddTicks(c);
            if (c.TypeInfo.HasFirstFrame) Call(c, Hook.FirstFrame);
        }
        _firstFrame.EndWalk();
    }

    public void RunFrame() => Walk(_frame, Hook.Frame);

    public void RunLateFrame() => Walk(_lateFrame, Hook.LateFrame);

    public void RunPhysicsTick() => Walk(_physicsTick, Hook.PhysicsTick);

    public void RunFocusChanged(bool hasFocus)
    {
        int n = _focus.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            var c = _focus.At(i);
            if (c == null) continue;
            try
            {
                c.RunFocusChanged(hasFocus);
            }
            catch (Exception e)
            {
                Report(c, "focus changed", e);
            }
        }
        _focus.EndWalk();
    }

    private void Walk(HookList list, Hook hook)
    {
        list.BeginWalk();
        // Read afresh each step: a component woken during the walk may join it further on.
        for (int i = 0; i < list.Slots; i++)
        {
            var c = list.At(i);
            if (c != null) Call(c, hook);
        }
        list.EndWalk();
    }

    // ---- destruction -------------------------------------------------------------------------

    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    public void FlushDestroyed()
    {
        // A destroyed hook may destroy more; those are carried out in the same flush.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>Takes a tree out of its scene at once, running the disabled and destroyed hooks.</summary>
    public void DestroyNow(SceneObject root)
    {
        var scene = root.Scene;
        if (scene == null) return; // already gone, for example with a destroyed ancestor
        var batch = Rent();
        CollectLive(root, batch);
        batch.Sort(s_bySortKey);
        for (int i = 0; i < batch.Count; i++)
            if (batch[i].IsLive) Disable(batch[i]);
        batch.Clear();
        CollectAll(root, batch);
        batch.Sort(s_bySortKey);
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            c.IsDestroyed = true;
            if (c.IsCreated)
            {
                c.IsCreated = false;
                Call(c, Hook.Destroyed);
            }
        }
        Return(batch);
        if (root.Transform.Parent == null) scene.RemoveRoot(root);
        else root.Transform.AttachTo(null, keepWorldPlacement: false);
        root.SetScene(null);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsLive) Disable(c);
        if (c.IsCreated)
        {
            c.IsCreated = false;
            Call(c, Hook.Destroyed);
        }
        c.SceneObject.RemoveComponentNow(c);
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i].SceneObject, into);
    }

    private static void CollectLive(SceneObject o, List<Component> into)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsLive) into.Add(components[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectLive(children[i].SceneObject, into);
    }

    private static void CollectAll(SceneObject o, List<Component> into)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectAll(children[i].SceneObject, into);
    }

    private List<Component> Rent() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Component>();

    private void Return(List<Component> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    private static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.RunCreate(); break;
                case Hook.Enabled: c.RunEnabled(); break;
                case Hook.Disabled: c.RunDisabled(); break;
                case Hook.FirstFrame: c.RunFirstFrame(); break;
                case Hook.Frame: c.RunFrame(); break;
                case Hook.LateFrame: c.RunLateFrame(); break;
                case Hook.PhysicsTick: c.RunPhysicsTick(); break;
                case Hook.Destroyed: c.RunDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            // One faulty component must not stop the frame for everybody else.
            Report(c, hook.ToString(), e);
        }
    }

    private static void Report(Component c, string hook, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Path}' failed in its {hook} hook: {e}", c);
}
