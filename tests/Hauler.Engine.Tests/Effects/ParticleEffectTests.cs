/*
 * Drives ParticleEffect through a headless host and checks when it emits, plays and finishes. Each
 * test gets a fresh host and scene from the constructor, adds effects through AddEffect, adjusts
 * them, and then advances time by whole frames of 0.05 seconds. Expected counts follow from rate,
 * lifetime and elapsed time, with ranges where a frame more or less may matter. Two states are
 * kept apart throughout: IsEmitting ends when the effect stops, while IsPlaying lasts until its
 * particles are gone.
 */
using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Effects;

public class ParticleEffectTests
{
    private const float Step = 0.05f;
    private readonly HeadlessHost _host = new(frameDelta: Step);
    private readonly Scene _scene;

    public ParticleEffectTests()
    {
        _scene = _host.Runtime.CreateScene("Level");
    }

    /// <summary>10 particles a second, each living half a second, looping.</summary>
    private ParticleEffect AddEffect(string name = "Grind", Transform? parent = null, bool playOnStart = true)
    {
        var obj = _scene.CreateObject(name, parent);
        var effect = new ParticleEffect
        {
            PlayOnStart = playOnStart,
            EmissionRate = 10f,
            LifetimeMin = 0.5f,
            LifetimeMax = 0.5f,
        };
        // The options are set before the component joins an object that is already in the scene,
        // so PlayOnStart has its intended value whenever the effect starts.
        obj.AddComponent(effect);
        return effect;
    }

    [Fact]
    public void TheEmissionSwitchStopsNewParticlesWithoutStoppingTheEffect()
    {
        var grind = AddEffect();
        _host.RunSeconds(1f);
        // Ten particles a second living half a second settle at about 10 * 0.5 = 5 alive; the
        // range allows one either way for frame timing.
        Assert.InRange(grind.ParticleCount, 4, 6);

        grind.EmissionEnabled = false;
        // 0.6 seconds outlasts the 0.5 second lifetime, so everything emitted before the switch
        // has died. IsEmitting still reads true: it follows play and stop, not this switch.
        _host.RunSeconds(0.6f);
        Assert.Equal(0, grind.ParticleCount);
        Assert.True(grind.IsPlaying);
        Assert.True(grind.IsEmitting);

        grind.EmissionEnabled = true;
        _host.RunSeconds(0.3f);
        Assert.InRange(grind.ParticleCount, 2, 4);
    }

    [Fact]
    public void StoppingEndsEmissionAtOnceAndPlayingOnceTheLastParticleIsGone()
    {
        var exhaust = AddEffect("Exhaust");
        _host.RunSeconds(1f);
        exhaust.Stop();
        Assert.False(exhaust.IsEmitting);
        Assert.True(exhaust.IsPlaying);
        int live = exhaust.ParticleCount;
        Assert.True(live > 0);

        // Halfway through a lifetime the younger particles are still alive, which keeps IsPlaying
        // true. The next 0.3 seconds bring the total to 0.55, past the age the last one can reach.
        _host.RunSeconds(0.25f);
        Assert.InRange(exhaust.ParticleCount, 1, live);
        Assert.True(exhaust.IsPlaying);
        _host.RunSeconds(0.3f);
        Assert.Equal(0, exhaust.ParticleCount);
        Assert.False(exhaust.IsPlaying);

        // Clearing removes live particles at once, so playing ends in the same call instead of
        // waiting for them to die.
        exhaust.Stop(clear: true);
        exhaust.Play();
        _host.Step();
        exhaust.Stop(clear: true);
        Assert.Equal(0, exhaust.ParticleCount);
        Assert.False(exhaust.IsPlaying);
    }

    [Fact]
    public void PlayAndStopReachTheChildEffectsAndTrails()
    {
        var splash = AddEffect("Splash", playOnStart: false);
        var drops = AddEffect("Drops", splash.Transform, playOnStart: false);
        var trail = _scene.CreateObject("Wake", drops.Transform).AddComponent<Trail>();
        // Switched off by hand first, so that the true value seen after Play can be credited to
        // the call reaching down two levels, from Splash through Drops to the trail.
        trail.Emitting = false;

        splash.Play();
        Assert.True(splash.IsPlaying && drops.IsPlaying);
        Assert.True(trail.Emitting);

        splash.Stop();
        Assert.False(splash.IsEmitting || drops.IsEmitting);
        Assert.False(trail.Emitting);

        splash.Play(withChildren: false);
        Assert.True(splash.IsEmitting);
        Assert.False(drops.IsEmitting);
    }

    [Fact]
    public void PlayingAnEffectThatIsPlayingAndEmittingChangesNothing()
    {
        var smoke = AddEffect("Smoke");
        _host.RunSeconds(0.5f);
        float time = smoke.Time;
        smoke.Play();
        Assert.Equal(time, smoke.Time);

        smoke.Stop();
        // Play after Stop restarts the clock even though earlier particles may still be alive; the
        // call above, made while emitting, left Time alone.
        smoke.Play();
        Assert.Equal(0f, smoke.Time);
        Assert.True(smoke.IsEmitting);
    }

    [Fact]
    public void AOneShotEffectBurstsOnTimeStopsEmittingAfterItsDurationAndCanRemoveItsObject()
    {
        var build = AddEffect("Build", playOnStart: false);
        build.Looping = false;
        build.Duration = 0.5f;
        build.EmissionRate = 0f;
        build.LifetimeMin = build.LifetimeMax = 2f;
        build.Bursts.Add(new ParticleBurst { Time = 0f, Count = 5 });
        build.Bursts.Add(new ParticleBurst { Time = 0.3f, Count = 3 });
        build.StopAction = EffectStopAction.Destroy;

        build.Play();
        // One frame reaches 0.05 seconds and fires the burst at 0. The next 0.3 seconds pass the
        // burst at 0.3, giving 5 + 3 = 8, and the following 0.3 reach 0.65, beyond the 0.5
        // duration. Emission has then ended, but particles living 2 seconds keep the effect
        // playing.
        _host.Step();
        Assert.Equal(5, build.ParticleCount);
        _host.RunSeconds(0.3f);
        Assert.Equal(8, build.ParticleCount);
        _host.RunSeconds(0.3f);
        Assert.False(build.IsEmitting);
        Assert.True(build.IsPlaying);
        Assert.Equal(8, build.ParticleCount);

        // By 2.65 seconds even the second burst, due to die at about 2.3, is gone. That ends
        // playing and triggers the Destroy action on the object.
        _host.RunSeconds(2f);
        Assert.False(build.IsPlaying);
        Assert.False(build.SceneObject.Exists());
    }

    [Fact]
    public void ALoopingEffectBurstsAgainEveryCycle()
    {
        var pulse = AddEffect("Pulse");
        pulse.EmissionRate = 0f;
        pulse.Duration = 0.5f;
        pulse.LifetimeMin = pulse.LifetimeMax = 10f;
        pulse.Bursts.Add(new ParticleBurst { Time = 0.1f, Count = 2 });
        _host.RunSeconds(1.2f);
        // With a 0.5 second cycle the burst falls at 0.1, 0.6 and 1.1, so three bursts of 2 make
        // 6. The 10 second lifetime keeps them all alive to be counted.
        Assert.Equal(6, pulse.ParticleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindWhenTheEffectMovesAndLocalOnesGoWithIt()
    {
        var world = AddEffect("Marks");
        world.SimulationSpace = ParticleSpace.World;
        var local = AddEffect("Flame");
        foreach (var e in new[] { world, local })
        {
            e.EmissionRate = 0f;
            e.SpeedMin = e.SpeedMax = 0f;
            e.Shape = ParticleShape.Point;
            // The particle is emitted at the origin before the object moves; reversing these two
            // steps would put the world particle at the new place and prove nothing.
            e.Emit(1);
            e.Transform.Position = new Vector3(5f, 0f, 0f);
        }
        _host.Step();
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        // The local particle's world place is carried by the object.
        Assert.Equal(new Vector3(5f, 0f, 0f), Vector3.Transform(local.Particles[0].Position, local.Transform.LocalToWorldMatrix));
    }

    [Fact]
    public void EmissionByDistanceLaysParticlesAlongTheWay()
    {
        var tyre = AddEffect("Tyre");
        tyre.EmissionRate = 0f;
        tyre.EmissionPerMetre = 2f;
        tyre.LifetimeMin = tyre.LifetimeMax = 10f;
        // A frame at the origin comes before any travel. The loop then covers 10 * 0.5 = 5 metres,
        // and at 2 particles a metre that gives exactly 10.
        _host.Step();
        for (int i = 1; i <= 10; i++)
        {
            tyre.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            _host.Step();
        }
        Assert.Equal(10, tyre.ParticleCount);
    }

    [Fact]
    public void ADeactivatedEffectStopsAndForgetsItsParticles()
    {
        var collect = AddEffect("Collect");
        _host.RunSeconds(0.5f);
        collect.SceneObject.SetActive(false);
        Assert.False(collect.IsPlaying);
        Assert.Equal(0, collect.ParticleCount);
        // Playing an effect on an inactive object has no effect, rather than being an error.
        collect.Play();
        Assert.False(collect.IsPlaying);
    }

    [Fact]
    public void ParticlesFallAndFadeOverTheirLife()
    {
        var spray = AddEffect("Spray");
        spray.EmissionRate = 0f;
        spray.Shape = ParticleShape.Point;
        spray.SpeedMin = spray.SpeedMax = 0f;
        spray.Gravity = new Vector3(0f, -10f, 0f);
        spray.LifetimeMin = spray.LifetimeMax = 1f;
        spray.Emit(1);
        _host.RunSeconds(0.5f);
        var p = spray.Particles[0];
        // Free fall for half a second gives 0.5 * 10 * 0.25 = 1.25 metres; the looser bound of 1
        // leaves room for the error of summing frame by frame. Alpha and progress are both 0.5 at
        // half of the one second life.
        Assert.True(p.Position.Y < -1f);
        Assert.Equal(0.5f, p.Color.W, 2);
        Assert.Equal(0.5f, p.Progress, 2);
    }

    [Fact]
    public void AnEffectToldToPlayWhileItsObjectComesAlivePlaysOnceEnabled()
    {
        var template = new SceneObject("BuildFx");
        var effect = template.AddComponent<ParticleEffect>();
        // With automatic start off, playing can come only from the Play call in PlayOnCreate, made
        // while the scene is still bringing the object to life.
        effect.PlayOnStart = false;
        template.AddComponent<PlayOnCreate>().Effect = effect;
        _scene.Add(template);
        Assert.True(effect.IsPlaying);
    }

    private sealed class PlayOnCreate : Component
    {
        /// <summary>
        /// Must be set before the object enters a scene, because OnCreate uses it without a null
        /// check.
        /// </summary>
        public ParticleEffect? Effect;

        protected override void OnCreate() => Effect!.Play();
    }
}
