using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Animation;

/// <summary>
/// Plays one clip on its object: the clip's tracks pose the object and its descendants, and its
/// calls go to the object's components. Clips advance with the tweens, on game time.
/// </summary>
public sealed class AnimationPlayer : Component, ITimeStepped
{
    public AnimationClip? Clip;

    public bool PlayOnStart;

    public float Speed = 1f;

    private readonly ClipPlayback _playback = new();

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip being played.</summary>
    public float Time => _playback.Time;

    /// <summary>Plays <see cref="Clip"/> from its start.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        _playback.Start(Clip, 0f);
        _playback.Sample(Transform);
        IsPlaying = true;
    }

    /// <summary>Makes <paramref name="clip"/> the player's clip and plays it from its start.</summary>
    public void Play(AnimationClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnabled()
    {
        AnimationSystem.For(Runtime).Add(this);
        if (PlayOnStart) Play();
    }

    protected override void OnDisabled()
    {
        AnimationSystem.For(Runtime).Remove(this);
        IsPlaying = false;
    }

    void ITimeStepped.Advance(float dt)
    {
        if (!IsPlaying) return;
        if (_playback.Advance(dt * Speed, SceneObject)) IsPlaying = false;
    }
}
