using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hauler.Desktop.Audio;
using Hauler.Engine.Audio;
using Hauler.Engine.Effects;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;
using Zembra.GameSaver;

namespace Hauler.Benchmarks;

/// <summary>
/// The feedback of a busy moment: the truck's body knocking into a wall and parting from it (a
/// burst at the contact point, a thud and a pulse), and three coins landing with a click and a
/// pulse each, the window's audio bridge playing what started on its voices. Steady state must
/// allocate nothing.
/// </summary>
/// <remarks>In process, like the other benchmarks of this project (its assembly name differs from its project file's).</remarks>
[MemoryDiagnoser]
[InProcess]
public class FeedbackPresentationBenchmarks
{
    private static readonly Vector3 Touching = new(-1.45f, 1f, 0f);
    private static readonly Vector3 Apart = new(-6f, 1f, 0f);

    private readonly CountingHaptics _haptics = new();
    private readonly CurrencyObject[] _coins = new CurrencyObject[3];
    private string _dataPath = "";
    private HeadlessHost _host = null!;
    private AudioBridge _bridge = null!;
    private SceneObject _truck = null!;
    private RigidBody _body = null!;
    private CurrencyHolder _wallet = null!;
    private Button _button = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "hauler-bench-" + Guid.NewGuid().ToString("N"));
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(_dataPath, isDevelopmentBuild: true));
        _host = new HeadlessHost(seed: 1, frameDelta: 1f / 60f);
        _host.Runtime.SetService<IHaptics>(_haptics);
        var scene = _host.Runtime.CreateScene("Bench");

        var wall = scene.CreateObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 10f);

        _truck = scene.CreateObject("Truck");
        _truck.Transform.Position = Apart;
        _body = _truck.AddComponent<RigidBody>();
        _body.UseGravity = false;
        var hull = scene.CreateObject("Body", _truck.Transform);
        hull.Tag = "Player";
        hull.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var knock = scene.CreateObject("Knock", _truck.Transform);
        var burst = knock.AddComponent<ParticleEffect>();
        burst.PlayOnStart = false;
        burst.Looping = false;
        // Over within a frame, so that every knock bursts anew.
        burst.Duration = 0.005f;
        burst.LifetimeMin = burst.LifetimeMax = 0.005f;
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst { Count = 18 });
        var thud = knock.AddComponent<AudioSource>();
        thud.Clip = SynthClips.Sweep("knock", 230f, 70f, 0.18f, 0.45f);
        var collide = _truck.AddComponent<CollideVFX>();
        Set(collide, "isPlayer", true);
        Set(collide, "vfx", burst);
        Set(collide, "sound", thud);

        var coins = scene.CreateObject("Coins");
        _wallet = coins.AddComponent<CurrencyHolder>();
        coins.AddComponent<AudioSource>().Clip = SynthClips.Chime("coin", 1320f, 0.22f, 0.3f);
        coins.AddComponent<CurrencyAudioEffect>();
        // Wired before it comes alive: the wallet listens to its holders from its creation on.
        var walletObject = scene.CreateObject("Wallet");
        walletObject.SetActive(false);
        var wallet = walletObject.AddComponent<PlayerCurrencyWallet>();
        Set(wallet, "holders", new List<CurrencyHolder> { _wallet });
        walletObject.AddComponent<CurrencyHaptic>();
        walletObject.SetActive(true);

        var button = scene.CreateObject("Next");
        _button = button.AddComponent<Button>();
        button.AddComponent<AudioSource>().Clip = SynthClips.Sweep("click", 1500f, 1050f, 0.06f, 0.28f);
        button.AddComponent<ButtonAudioEffect>();

        for (int i = 0; i < _coins.Length; i++)
        {
            _coins[i] = scene.CreateObject("Coin " + i).AddComponent<CurrencyObject>();
            _coins[i].Cost = 1;
        }
        _bridge = new AudioBridge(_host.Runtime, new QuietVoices());
        // Warm up: every clip heard, every list at its working size.
        for (int i = 0; i < 60; i++)
        {
            KnockAndPart();
            CoinsAndClick();
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    /// <summary>The truck's body meets the wall (burst, thud, pulse) and leaves it again.</summary>
    [Benchmark]
    public int KnockAndPart()
    {
        _truck.Transform.Position = Touching;
        _body.Velocity = new Vector3(4f, 0f, 0f);
        Frame();
        _truck.Transform.Position = Apart;
        _body.Velocity = Vector3.Zero;
        Frame();
        return _haptics.Count;
    }

    /// <summary>Three coins land together (three chimes and three pulses) and a button is clicked.</summary>
    [Benchmark]
    public int CoinsAndClick()
    {
        for (int i = 0; i < _coins.Length; i++) _wallet.OnObjectArrived(_coins[i]);
        _button.Click();
        Frame();
        return _haptics.Count;
    }

    private void Frame()
    {
        _host.Step();
        _bridge.Play();
    }

    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!
            .SetValue(target, value);

    private sealed class CountingHaptics : IHaptics
    {
        public int Count;

        public void Pulse(HapticType type) => Count++;
    }

    /// <summary>A device that takes every voice and ends it at once, so the bridge's choice of voice runs each time.</summary>
    private sealed class QuietVoices : ISoundVoices
    {
        public bool IsAvailable => true;

        public int Prepare(AudioClip clip, int voices) => voices;

        public void Play(AudioClip clip, int voice, float volume, float pitch)
        {
        }

        public void SetVolume(AudioClip clip, int voice, float volume)
        {
        }

        public void Stop(AudioClip clip, int voice)
        {
        }

        public bool IsPlaying(AudioClip clip, int voice) => false;

        public void Release(AudioClip clip)
        {
        }
    }
}
