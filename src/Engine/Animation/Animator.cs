/*
 * Drives one object through the states of a controller, which may be shared, while the parameter
 * values, current state and time are kept here per animator. AnimationSystem calls Advance while
 * the component is enabled: it may take one transition, then moves the clip on through
 * ClipPlayback. Enter is the one way into a state, whether from Play, a transition or the default
 * state. Members that use the controller call Ensure first, since it rebuilds the values and state
 * after Controller is swapped.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: named parameters that game code sets,
/// states that play clips, and transitions between them tested once a frame. Changes of state
/// are immediate (no cross-fade). Advances with the tweens, on game time.
/// </summary>
public sealed class Animator : Component, ITimeStepped
{
    public AnimatorController? Controller;

    public float Speed = 1f;

    private readonly ClipPlayback _playback = new();
    private AnimatorController? _built;
    /// <summary>
    /// Indexed like _built.Parameters; ints, bools and triggers are held as floats too, so whole
    /// numbers beyond 2^24 may lose precision.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private int _state = -1;
    private float _stateTime;

    /// <summary>Name of the state being played; empty when there is none.</summary>
    public string CurrentState
    {
        get
        {
            Ensure();
            return _state >= 0 ? _built!.States[_state].Name : "";
        }
    }

    /// <summary>Seconds in the current state.</summary>
    public float StateTime => _stateTime;

    /// <summary>Time in the current state ÷ its clip's length (grows past 1 as a looping clip repeats).</summary>
    public float NormalizedTime
    {
        get
        {
            Ensure();
            var clip = _state >= 0 ? _built!.States[_state].Clip : null;
            // A 2-second clip after 3 seconds gives 1.5; a state without a clip, or with one of
            // zero length, gives 0.
            return clip != null && clip.Length > 0f ? _stateTime / clip.Length : 0f;
        }
    }

    public bool IsInState(string name) => string.Equals(CurrentState, name, StringComparison.Ordinal);

    public bool HasParameter(string name)
    {
        Ensure();
        return _built != null && _built.ParameterIndex(name) >= 0;
    }

    public void SetFloat(string name, float value) => Set(name, value);

    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, value);

    public int GetInteger(string name) => (int)MathF.Round(Get(name));

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) > 0.5f;

    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>Goes to the named state at once, <paramref name="normalizedTime"/> into its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        Ensure();
        int index = _built?.StateIndex(stateName) ?? -1;
        if (index < 0)
        {
            Log.Warning($"Animator on '{SceneObject.Path}' has no state '{stateName}'", this);
            return;
        }
        var clip = _built!.States[index].Clip;
        // The start time is in seconds: 0.5 on a 2-second clip enters at 1.
        Enter(index, clip != null ? normalizedTime * clip.Length : 0f);
    }

    protected override void OnEnabled()
    {
        AnimationSystem.For(Runtime).Add(this);
        Ensure();
    }

    /// <summary>
    /// State, time and values are kept, so enabling again with the same controller resumes rather
    /// than restarts.
    /// </summary>
    protected override void OnDisabled() => AnimationSystem.For(Runtime).Remove(this);

    void ITimeStepped.Advance(float dt)
    {
        Ensure();
        if (_built == null || _state < 0) return;
        // Comes before the step, so a newly entered state is moved on in this same frame, at its
        // own speed.
        TakeTransition();
        float step = dt * Speed * _built.States[_state].Speed;
        // Added before playback moves, because a clip event may call Play; adding it afterwards
        // would shift the new state's time.
        _stateTime += step;
        _playback.Advance(step, SceneObject);
    }

    private void TakeTransition()
    {
        var transitions = _built!.Transitions;
        string current = _built.States[_state].Name;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            bool fromHere = string.Equals(t.From, current, StringComparison.Ordinal);
            // Leaving out the current state keeps an any-state transition from restarting its
            // target every frame while its conditions hold. A transition that names the state as
            // both From and To does restart it.
            bool fromAny = t.From.Length == 0 && !string.Equals(t.To, current, StringComparison.Ordinal);
            if (!fromHere && !fromAny) continue;
            // Without a clip of positive length NormalizedTime is 0, so an exit time above 0 is
            // not reached.
            if (t.HasExitTime && NormalizedTime < t.ExitTime) continue;
            if (!ConditionsHold(t)) continue;
            int to = _built.StateIndex(t.To);
            if (to < 0) continue;
            // Only the transition actually taken clears its triggers; a trigger that no taken
            // transition tests stays set until ResetTrigger or a rebuild.
            ConsumeTriggers(t);
            Enter(to, 0f);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        // An empty list holds at once, while a condition on an unknown parameter blocks the
        // transition.
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            int p = _built!.ParameterIndex(t.Conditions[i].Parameter);
            if (p < 0 || !t.Conditions[i].Holds(_values[p])) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            int p = _built!.ParameterIndex(t.Conditions[i].Parameter);
            if (p >= 0 && _built.Parameters[p].Kind == AnimatorParameterKind.Trigger) _values[p] = 0f;
        }
    }

    private void Enter(int state, float time)
    {
        _state = state;
        _stateTime = time;
        _playback.Start(_built!.States[state].Clip, time);
        // Poses the object right away, so the new state shows without waiting for the next
        // Advance.
        _playback.Sample(Transform);
    }

    private void Set(string name, float value)
    {
        Ensure();
        int index = _built?.ParameterIndex(name) ?? -1;
        if (index < 0)
        {
            Log.Warning($"Animator on '{SceneObject.Path}' has no parameter '{name}'", this);
            return;
        }
        _values[index] = value;
    }

    private float Get(string name)
    {
        Ensure();
        int index = _built?.ParameterIndex(name) ?? -1;
        // An unknown name reads as 0 without a warning, unlike Set, which logs one.
        return index >= 0 ? _values[index] : 0f;
    }

    private void Ensure()
    {
        // Rebuilds when the controller reference or its parameter count changes, which puts the
        // values back to their defaults and returns to the default state. Other edits made inside
        // the same controller do not trigger it.
        if (ReferenceEquals(_built, Controller) && (_built == null || _values.Length == _built.Parameters.Count)) return;
        _built = Controller;
        _state = -1;
        _playback.Clear();
        if (_built == null)
        {
            _values = Array.Empty<float>();
            return;
        }
        _values = new float[_built.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = _built.Parameters[i].DefaultValue;
        int start = _built.DefaultStateIndex;
        if (start >= 0) Enter(start, 0f);
    }
}
