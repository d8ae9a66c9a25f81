using System.Numerics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Effects;

/// <summary>
/// A particle effect, simulated by the engine (the host only draws <see cref="Particles"/>).
/// Playing lets particles go by rate, by distance moved and in bursts; stopping ends the
/// letting-go while live particles finish their lives. <see cref="EmissionEnabled"/> is the
/// emission switch: off, no new particles come, but the effect keeps playing.
/// </summary>
/// <remarks>
/// <see cref="IsPlaying"/> is true from <see cref="Play"/> until the effect has stopped emitting
/// and its last particle died; <see cref="IsEmitting"/> is true while it is in its emitting time
/// (always, for a looping effect, until stopped). Play and stop act on the child effects too
/// unless told not to, and switch the trails below on and off with them. Effects advance after
/// the timed routines, with the tweens, on game time.
/// </remarks>
public sealed class ParticleEffect : Component, ITimeStepped
{
    public bool PlayOnStart = true;

    public bool Looping = true;

    /// <summary>Length of one cycle in seconds; a one-shot effect stops emitting after it.</summary>
    public float Duration = 1f;

    public float StartDelay;

    /// <summary>Particles a second.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles a metre the effect moves (trails).</summary>
    public float EmissionPerMetre;

    public List<ParticleBurst> Bursts = new();

    public float LifetimeMin = 1f;

    public float LifetimeMax = 1f;

    public float SpeedMin = 1f;

    public float SpeedMax = 1f;

    public float SizeStart = 0.5f;

    public float SizeEnd = 0.5f;

    public Vector4 ColorStart = Vector4.One;

    public Vector4 ColorEnd = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in world units a second squared (−9.81 on Y for falling).</summary>
    public Vector3 Gravity;

    /// <summary>Fraction of speed lost a second.</summary>
    public float Drag;

    public ParticleShape Shape = ParticleShape.Cone;

    public float ShapeRadius;

    /// <summary>Cone shape: the widest angle from +Y, in degrees.</summary>
    public float ConeAngle = 25f;

    public ParticleSpace SimulationSpace = ParticleSpace.Local;

    public int MaxParticles = 200;

    public ParticleLook Look = ParticleLook.Billboard;

    public Sprite? Sprite;

    public EffectStopAction StopAction = EffectStopAction.None;

    [Authored] private bool _emissionEnabled = true;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _rateCarry;
    private float _distanceCarry;
    private Vector3 _lastPosition;
    private EffectRandom _random;
    private bool _seeded;
    private List<ParticleEffect>? _effectScratch;
    private List<Trail>? _trailScratch;
    private bool _playWhenEnabled;

    /// <summary>The emission switch: off lets no new particles go, without stopping the effect.</summary>
    public bool EmissionEnabled
    {
        get => _emissionEnabled;
        set => _emissionEnabled = value;
    }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Seconds since the effect last started playing.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles, in the simulation space (local: the object's space).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts the effect (and the effects and trails below it); an effect already playing and emitting goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlayThis();
            return;
        }
        var effects = _effectScratch ??= new List<ParticleEffect>();
        SceneObject.GetComponentsInChildren(effects);
        for (int i = 0; i < effects.Count; i++) effects[i].PlayThis();
        effects.Clear();
        SetTrails(true);
    }

    /// <summary>Stops letting particles go (here and below, unless told not to); live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren)
        {
            StopThis(clear);
            return;
        }
        var effects = _effectScratch ??= new List<ParticleEffect>();
        SceneObject.GetComponentsInChildren(effects, includeInactive: true);
        for (int i = 0; i < effects.Count; i++) effects[i].StopThis(clear);
        effects.Clear();
        SetTrails(false);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            _count = 0;
            return;
        }
        var effects = _effectScratch ??= new List<ParticleEffect>();
        SceneObject.GetComponentsInChildren(effects, includeInactive: true);
        for (int i = 0; i < effects.Count; i++) effects[i]._count = 0;
        effects.Clear();
    }

    /// <summary>Lets <paramref name="count"/> particles go now, whatever the emission switch says.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0) return;
        Prepare();
        IsPlaying = true;
        Spawn(count);
    }

    protected override void OnEnabled()
    {
        EffectsSystem.For(Runtime).Add(this);
        _lastPosition = Transform.Position;
        bool play = PlayOnStart || _playWhenEnabled;
        _playWhenEnabled = false;
        if (play) PlayThis();
    }

    protected override void OnDisabled()
    {
        EffectsSystem.For(Runtime).Remove(this);
        _playWhenEnabled = false;
        _count = 0;
        IsPlaying = false;
        IsEmitting = false;
    }

    void ITimeStepped.Advance(float dt)
    {
        if (!IsPlaying) return;
        var position = Transform.Position;
        if (IsEmitting) Emission(dt, position);
        _lastPosition = position;
        Simulate(dt);
        if (IsEmitting || _count > 0) return;
        IsPlaying = false;
        switch (StopAction)
        {
            case EffectStopAction.Deactivate:
                SceneObject.SetActive(false);
                break;
            case EffectStopAction.Destroy:
                SceneObject.Destroy();
                break;
        }
    }

    private void PlayThis()
    {
        if (!IsActiveAndEnabled)
        {
            // Asked while its object is still coming alive (another component's creation hook): play once enabled.
            _playWhenEnabled = SceneObject.IsLive && SceneObject.ActiveInHierarchy && Enabled && !IsDestroyed;
            return;
        }
        if (IsPlaying && IsEmitting) return;
        Prepare();
        IsPlaying = true;
        IsEmitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _distanceCarry = 0f;
        _lastPosition = Transform.Position;
    }

    private void StopThis(bool clear)
    {
        IsEmitting = false;
        if (clear) _count = 0;
        if (_count == 0) IsPlaying = false;
    }

    private void SetTrails(bool emitting)
    {
        var trails = _trailScratch ??= new List<Trail>();
        SceneObject.GetComponentsInChildren(trails, includeInactive: !emitting);
        for (int i = 0; i < trails.Count; i++) trails[i].Emitting = emitting;
        trails.Clear();
    }

    private void Prepare()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (_particles.Length != capacity)
        {
            var grown = new Particle[capacity];
            int keep = Math.Min(_count, capacity);
            Array.Copy(_particles, grown, keep);
            _particles = grown;
            _count = keep;
        }
        if (!_seeded)
        {
            _random = new EffectRandom((uint)SceneObject.InstanceId * 2654435761u);
            _seeded = true;
        }
    }

    private void Emission(float dt, Vector3 position)
    {
        float before = _time - StartDelay;
        _time += dt;
        float after = _time - StartDelay;
        if (after <= 0f) return;
        bool fromStart = before <= 0f;
        float from = MathF.Max(before, 0f);
        float to = after;
        bool finished = false;
        if (!Looping && to >= Duration)
        {
            to = MathF.Max(Duration, 0f);
            finished = true;
        }
        if (_emissionEnabled && to >= from)
        {
            _rateCarry += (to - from) * MathF.Max(EmissionRate, 0f);
            int byRate = (int)_rateCarry;
            _rateCarry -= byRate;
            Spawn(byRate);
            Bursting(from, to, fromStart);
            if (EmissionPerMetre > 0f)
            {
                _distanceCarry += Vector3.Distance(position, _lastPosition) * EmissionPerMetre;
                int byDistance = (int)_distanceCarry;
                _distanceCarry -= byDistance;
                Spawn(byDistance);
            }
        }
        if (finished) IsEmitting = false;
    }

    /// <summary>Bursts whose time, in any cycle, falls in (from, to] — or [from, to] for the first step after the start.</summary>
    private void Bursting(float from, float to, bool fromStart)
    {
        if (Bursts.Count == 0) return;
        float cycle = Looping ? MathF.Max(Duration, 1e-3f) : float.PositiveInfinity;
        int firstCycle = Looping ? (int)MathF.Floor(from / cycle) : 0;
        int lastCycle = Looping ? (int)MathF.Floor(to / cycle) : 0;
        for (int k = firstCycle; k <= lastCycle; k++)
        {
            float offset = Looping ? k * cycle : 0f;
            for (int i = 0; i < Bursts.Count; i++)
            {
                var burst = Bursts[i];
                float t = offset + burst.Time;
                if ((t > from || (fromStart && t >= from)) && t <= to) Spawn(burst.Count);
            }
        }
    }

    private void Spawn(int n)
    {
        if (n <= 0) return;
        bool world = SimulationSpace == ParticleSpace.World;
        var matrix = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            ShapePoint(out var local, out var direction);
            ref var p = ref _particles[_count++];
            p.Position = world ? Vector3.Transform(local, matrix) : local;
            p.Velocity = (world ? Vector3.Transform(direction, rotation) : direction) * _random.Range(SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Lifetime = MathF.Max(_random.Range(LifetimeMin, LifetimeMax), 1e-3f);
            p.Size = SizeStart;
            p.Color = ColorStart;
        }
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = _random.OnUnitSphere();
                position = direction * (ShapeRadius * MathF.Cbrt(_random.Value()));
                return;
            case ParticleShape.Cone:
            {
                var disc = _random.InsideUnitCircle() * ShapeRadius;
                position = new Vector3(disc.X, 0f, disc.Y);
                float tilt = _random.Value() * ConeAngle * (MathF.PI / 180f);
                float around = _random.Value() * MathF.Tau;
                float s = MathF.Sin(tilt);
                direction = new Vector3(s * MathF.Cos(around), MathF.Cos(tilt), s * MathF.Sin(around));
                return;
            }
            default:
                position = Vector3.Zero;
                direction = new Vector3(0f, 1f, 0f);
                return;
        }
    }

    private void Simulate(float dt)
    {
        var gravity = SimulationSpace == ParticleSpace.World
            ? Gravity
            : Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = SizeStart + (SizeEnd - SizeStart) * t;
            p.Color = Vector4.Lerp(ColorStart, ColorEnd, t);
            i++;
        }
    }
}
