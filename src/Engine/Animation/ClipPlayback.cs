using Hauler.Engine.Scenes;

namespace Hauler.Engine.Animation;

/// <summary>
/// Plays one clip on one object tree: keeps the time, poses the tracks' objects and makes the
/// clip's calls as their moments pass. Shared by the animation player and the animator.
/// </summary>
internal sealed class ClipPlayback
{
    // More cycles than this in one step are skipped over, calls and all (a frame that long is a stall).
    private const int MaxCyclesPerStep = 16;

    private AnimationClip? _clip;
    private Transform? _boundRoot;
    private Transform?[] _bindings = Array.Empty<Transform?>();
    private bool _fromStart;

    public AnimationClip? Clip => _clip;

    public float Time { get; private set; }

    public void Start(AnimationClip? clip, float time)
    {
        _clip = clip;
        _boundRoot = null;
        Time = time;
        _fromStart = true;
    }

    public void Clear()
    {
        _clip = null;
        _boundRoot = null;
        Time = 0f;
    }

    /// <summary>Moves on by <paramref name="dt"/>; true when a clip that does not loop has reached its end.</summary>
    public bool Advance(float dt, SceneObject owner)
    {
        var clip = _clip;
        if (clip == null) return false;
        float length = MathF.Max(clip.Length, 0f);
        float from = Time;
        float to = Time + MathF.Max(dt, 0f);
        bool ended = false;
        bool inclusive = _fromStart;
        _fromStart = false;

        if (clip.Loop && length > 0f)
        {
            int cycles = 0;
            while (to > length && cycles++ < MaxCyclesPerStep)
            {
                Time = length;
                Fire(clip, from, length, inclusive, owner);
                if (!ReferenceEquals(_clip, clip)) return false;
                from = 0f;
                to -= length;
                inclusive = true;
            }
            if (to > length) to %= length;
        }
        else if (to >= length)
        {
            to = length;
            ended = true;
        }

        Time = to;
        Sample(owner.Transform);
        Fire(clip, from, to, inclusive, owner);
        return ended && ReferenceEquals(_clip, clip);
    }

    /// <summary>Poses the tracks' objects at the current time.</summary>
    public void Sample(Transform root)
    {
        var clip = _clip;
        if (clip == null) return;
        Bind(root, clip);
        for (int i = 0; i < clip.Tracks.Count && i < _bindings.Length; i++)
        {
            var target = _bindings[i];
            if (target == null || target.SceneObject.IsDestroyed) continue;
            var track = clip.Tracks[i];
            var v = track.Evaluate(Time);
            switch (track.Property)
            {
                case ClipProperty.LocalPosition: target.LocalPosition = v; break;
                case ClipProperty.LocalEulerAngles: target.LocalEulerAngles = v; break;
                case ClipProperty.LocalScale: target.LocalScale = v; break;
                case ClipProperty.Active: target.SceneObject.SetActive(v.X > 0.5f); break;
            }
        }
    }

    private void Fire(AnimationClip clip, float from, float to, bool inclusive, SceneObject owner)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if ((t > from || (inclusive && t >= from)) && t <= to)
            {
                AnimationEvents.Send(owner, events[i]);
                if (!ReferenceEquals(_clip, clip) || owner.IsDestroyed) return;
            }
        }
    }

    private void Bind(Transform root, AnimationClip clip)
    {
        if (ReferenceEquals(_boundRoot, root) && _bindings.Length == clip.Tracks.Count) return;
        _boundRoot = root;
        if (_bindings.Length != clip.Tracks.Count) _bindings = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var path = clip.Tracks[i].Path;
            _bindings[i] = string.IsNullOrEmpty(path) ? root : root.Find(path);
        }
    }
}
