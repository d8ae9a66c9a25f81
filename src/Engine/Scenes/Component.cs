using System.Collections;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Physics;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Scenes;

/// <summary>
/// A piece of behaviour or data on a scene object. Override only the hooks a type needs; a hook
/// that is not overridden is never called and costs nothing.
/// </summary>
/// <remarks>
/// Order of life: creation (once, when the object is first active in a scene, after injection),
/// enabled, first frame (once, in the frame after it became enabled), then each frame: physics
/// ticks, frame, late frame; disabled when it or its object is switched off; destroyed last.
/// </remarks>
public abstract class Component
{
    private static long s_nextSequence;

    private bool _enabled = true;
    private List<Routine>? _routines;

    protected Component()
    {
        Sequence = Interlocked.Increment(ref s_nextSequence);
    }

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>The component's own switch. A disabled component gets no hooks but creation and destruction.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Transform.NotifyWatcher();
            SceneObject?.Scene?.Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled on an object active in a live scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed == value) return;
            _isDestroyed = value;
            // Look-ups skip destroyed components from the destroy call on.
            TreeShape.Changed();
        }
    }

    private bool _isDestroyed;

    /// <summary>The runtime of the scene the component lives in.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    protected Clock Clock => Runtime.Clock;

    // Lifecycle state, kept by the runtime.
    internal long Sequence { get; private set; }

    /// <summary>A creation number taken now, as if the component were made at this moment (a scene built ahead, put in place later).</summary>
    internal void Renumber() => Sequence = Interlocked.Increment(ref s_nextSequence);
    internal long SortKey => ((long)TypeInfo.Order << 32) + Sequence;
    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.For(GetType());
    private ComponentTypeInfo? _typeInfo;
    internal bool IsCreated;
    internal bool IsLive;
    internal bool HasStarted;
    internal bool InTickLists;
    internal bool FramesAsleep;

    /// <summary>True while <see cref="SleepFrames"/> keeps the frame and late-frame hooks from being called.</summary>
    public bool IsFrameAsleep => FramesAsleep;

    /// <summary>
    /// Stops calling <see cref="OnFrame"/> and <see cref="OnLateFrame"/> until <see cref="WakeFrames"/>,
    /// for a component that has nothing to do each frame until something happens to it (a trigger,
    /// a notice, an order). Only for hooks that would do nothing meanwhile: a wake puts the component
    /// back in its place, and a wake during the frame walk before the walk reached it has it called
    /// in that very walk, so what it does once woken is what it did before. Survives being switched
    /// off and on; other hooks and routines go on as usual.
    /// </summary>
    protected void SleepFrames()
    {
        if (FramesAsleep) return;
        FramesAsleep = true;
        SceneObject?.Scene?.Runtime.Lifecycle.FramesSlept(this);
    }

    /// <summary>Calls the frame and late-frame hooks again, from this frame on where the walk has not passed the component.</summary>
    protected void WakeFrames()
    {
        if (!FramesAsleep) return;
        FramesAsleep = false;
        SceneObject?.Scene?.Runtime.Lifecycle.FramesWoken(this);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Removes this component at the end of the frame; its object and other components stay.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (SceneObject.Scene != null) SceneObject.Scene.Runtime.Lifecycle.QueueDestroy(this);
        else SceneObject.RemoveComponentNow(this);
    }

    /// <summary>
    /// Starts a timed routine owned by this component. The body runs at once up to its first wait.
    /// Refused (with a warning) when the component is not active and enabled.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!IsLive)
        {
            Log.Warning($"Cannot start a timed routine on {GetType().Name} of '{Name}': it is not active", this);
            return null;
        }
        _routines ??= new List<Routine>(2);
        var routine = Runtime.Routines.Start(this, body, _routines);
        return routine;
    }

    /// <summary>Stops one routine; null or an ended routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count) _routines[i].Stop();
        }
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    // The lifecycle calls the hooks through these, so that the hooks themselves stay protected.
    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunPhysicsTick() => OnPhysicsTick();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionBegin(Collision collision) => OnCollisionBegin(collision);
    internal void RunCollisionEnd(Collision collision) => OnCollisionEnd(collision);

    // ---- hooks -------------------------------------------------------------------------------

    /// <summary>Once, when the object is first active in a scene; injected fields are set by then.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Each time the component becomes active and enabled, the first time after creation.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>When the component or its object is switched off, and before destruction.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Once, at the start of the frame after the component first became enabled.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Every frame, after the frame's physics ticks.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Every frame, after the frame hooks, routines and tweens, before the cameras move.</summary>
    protected virtual void OnLateFrame()
    {
    }

    /// <summary>Every fixed physics tick (0.02 s of scaled time), before the physics step.</summary>
    protected virtual void OnPhysicsTick()
    {
    }

    /// <summary>When the game window gains or loses focus; the host also reports a loss before closing.</summary>
    protected virtual void OnFocusChanged(bool hasFocus)
    {
    }

    /// <summary>
    /// A collider of this object (or of the rigid body on this object) began to overlap
    /// <paramref name="other"/>, and one of the two is a trigger. Reported after the physics step.
    /// </summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The overlap reported by <see cref="OnTriggerEnter"/> ended, or one side left the world.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid collider of this object (or of its rigid body) began to touch another solid collider.</summary>
    protected virtual void OnCollisionBegin(Collision collision)
    {
    }

    /// <summary>The touch reported by <see cref="OnCollisionBegin"/> ended, or one side left the world.</summary>
    protected virtual void OnCollisionEnd(Collision collision)
    {
    }

    /// <summary>Last call, when the component or its object is destroyed or its scene unloaded.</summary>
    protected virtual void OnDestroyed()
    {
    }

    public override string ToString() => $"{GetType().Name} ({SceneObject?.Name})";
}
