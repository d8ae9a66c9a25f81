using Hauler.Engine.Hosting;
using Hauler.Engine.Rendering;

namespace Hauler.Engine.Audio;

/// <summary>
/// The live audio sources and the sounds that started or stopped during the frame
/// (<see cref="Events"/>, in order, for the host to play after the frame). The list is emptied
/// at the start of the next frame. Sources advance with the tweens, on real time.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly LiveSet<AudioSource> _sources = new();
    private readonly List<AudioEvent> _events = new(32);
    private bool _muted;
    private float _masterVolume = 1f;

    private AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.Input, this, -2000);
        runtime.AddSystem(FramePhase.Tweens, this, 110);
    }

    public static AudioSystem For(Runtime runtime) => runtime.GetOrAddService(static rt => new AudioSystem(rt));

    public IReadOnlyList<AudioSource> Sources => _sources;

    public IReadOnlyList<AudioEvent> Events => _events;

    public AudioListener? Listener { get; internal set; }

    /// <summary>
    /// Silences the whole game: while set no source starts a sound, and setting it stops every
    /// sound already playing (reported as stops, so the host ends them at once).
    /// </summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            if (!value) return;
            for (int i = 0; i < _sources.Count; i++) _sources[i].Stop();
        }
    }

    /// <summary>The player's volume, 0 to 1, over the listener's; the host applies it to playing sounds too.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Input)
        {
            _events.Clear();
            return;
        }
        Advance(_runtime.Clock.UnscaledDeltaTime);
    }

    public void Advance(float realDelta) => _sources.AdvanceAll(realDelta);

    internal void Report(in AudioEvent e) => _events.Add(e);

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
