using System.Numerics;
using Hauler.Engine.Audio;
using Hauler.Engine.Effects;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Shell;

/// <summary>
/// A small level with every kind of feedback wired as the content wires it: the truck's wallet
/// (a pulse per change, a coin sound per arrival), its cargo (a pulse per count change, a sound per
/// item out), a knock component on the truck, a rock whose trigger hears the truck, a wall to hit,
/// a wall that sparks where the truck hits it, a button with a click, and a station pile with a sound per item out. Recording haptics.
/// </summary>
internal sealed class FeedbackRig : IDisposable
{
    public static readonly Vector3 Away = new(-30f, 0f, 0f);
    public static readonly Vector3 RockPosition = new(0f, 0f, 12f);
    public static readonly Vector3 WallPosition = new(20f, 0f, 0f);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hauler-tests", Guid.NewGuid().ToString("N"));

    public readonly TestWorld World;
    public readonly RecordingHaptics Haptics;
    public readonly SceneObject Rock = null!;
    public readonly ParticleEffect RockBurst = null!;
    public readonly ParticleEffect TruckBurst = null!;
    public readonly ParticleEffect WallSparks = null!;
    public readonly Button Button = null!;
    public readonly ResourcesHolder Pile = null!;

    public FeedbackRig(string rockTag = "Untagged")
    {
        World = new TestWorld(w => MakeRoots(w, rockTag), editTruck: EquipTruck);
        // Let go of the truck on its first frame, so it stands in the world.
        TruckBurst = Find("Knock").GetComponent<ParticleEffect>()!;
        WallSparks = Find("Wall").Transform.Find("Sparks")!.SceneObject.GetComponent<ParticleEffect>()!;
        Rock = Find("Rock");
        RockBurst = Rock.Transform.Find("Dust")!.SceneObject.GetComponent<ParticleEffect>()!;
        Button = Find("Button").GetComponent<Button>()!;
        Pile = Find("Pile").GetComponent<ResourcesHolder>()!;
        var services = PlatformServices.ForTests(new DataFolder(_folder));
        services.Install(World.Runtime);
        Haptics = (RecordingHaptics)services.Haptics;
        World.MoveTruck(Away);
        World.Step(3);
    }

    public CurrencyHolder Coins => World.Player.PlayerCurrencyWallet!.GetCurrencyHolder(CurrencyType.Coin)!;

    /// <summary>The sounds started in the last frame: (source object, voice).</summary>
    public List<(string Source, int Voice, AudioClip? Clip)> Starts()
    {
        var list = new List<(string, int, AudioClip?)>();
        foreach (var e in AudioSystem.For(World.Runtime).Events)
            if (e.Kind == AudioEventKind.Start) list.Add((e.Source.SceneObject.Name, e.Voice, e.Clip));
        return list;
    }

    /// <summary>Every kind of event that asks for a pulse or a sound, one after another.</summary>
    public void ShakeEverything()
    {
        World.Step();
        Coins.AddCurrency(5);
        World.Step();
        World.LoadTruck(World.Logs, 1);
        World.Step();
        World.Cargo.RemoveResource(0);
        World.Step();
        Button.Click();
        World.Step();
        // The truck brushes the rock's trigger, then drives into the wall.
        World.MoveTruck(RockPosition);
        World.Step(3);
        World.MoveTruck(Away);
        World.Step(3);
        World.Player.Transform.Position = WallPosition - new Vector3(2.5f, 0f, 0f);
        World.Player.GetComponent<RigidBody>()!.Velocity = new Vector3(10f, 0f, 0f);
        World.Step(10);
    }

    public SceneObject Find(string name)
    {
        foreach (var root in World.Scene.Roots)
            if (root.Name == name) return root;
        throw new InvalidOperationException("no root " + name);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static IEnumerable<SceneObject> MakeRoots(TestWorld world, string rockTag)
    {
        var rock = new SceneObject("Rock") { Tag = rockTag };
        rock.Transform.LocalPosition = RockPosition;
        rock.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var reach = new SceneObject("Reach");
        reach.Transform.SetParent(rock.Transform, false);
        var trigger = reach.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 2f, 3f);
        var dust = Effect("Dust", rock);
        reach.AddComponent<CollideVFX>()
            .Set("isTrigger", true)
            .Set("vfx", dust)
            .Set("_hapticType", HapticType.MediumImpact);

        var wall = new SceneObject("Wall");
        wall.Transform.LocalPosition = WallPosition;
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 10f);
        wall.AddComponent<CollideVFX>().Set("vfx", Effect("Sparks", wall));

        var button = new SceneObject("Button");
        button.AddComponent<Button>();
        button.AddComponent<AudioSource>().Clip = SynthClips.Tone("click", 1200f, 0.04f);
        button.AddComponent<ButtonAudioEffect>();

        var pile = TestWorld.MakeHolderObject("Pile", new Vector3(40f, 0f, 0f), useGrid: false, Vector3Int.Zero);
        pile.AddComponent<AudioSource>().Clip = SynthClips.Sweep("item in", 500f, 900f, 0.1f);
        pile.AddComponent<ResourcesAudioEffect>();

        return new[] { rock, wall, button, pile };
    }

    private static void EquipTruck(SceneObject truck)
    {
        MoneyKit.AddWallet(truck, 0);
        truck.AddComponent<CurrencyHaptic>().Set("_hapticType", HapticType.Success);
        var coins = truck.GetComponent<PlayerCurrencyWallet>()!.Get<List<CurrencyHolder>>("holders")[0].SceneObject;
        coins.AddComponent<AudioSource>().Clip = SynthClips.Chime("coin", 1320f, 0.2f);
        coins.AddComponent<CurrencyAudioEffect>();

        var cargo = truck.Transform.Find("Cargo")!.SceneObject;
        cargo.AddComponent<ResourcesHaptic>().Set("_hapticType", HapticType.LightImpact);
        cargo.AddComponent<AudioSource>().Clip = SynthClips.Sweep("item out", 800f, 450f, 0.1f);
        cargo.AddComponent<ResourcesAudioEffect>();

        var knock = Effect("Knock", truck);
        truck.AddComponent<CollideVFX>()
            .Set("isPlayer", true)
            .Set("vfx", knock)
            .Set("_hapticType", HapticType.HeavyImpact);
    }

    private static ParticleEffect Effect(string name, SceneObject parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.PlayOnStart = false;
        effect.Looping = false;
        effect.Duration = 0.3f;
        effect.Bursts.Add(new ParticleBurst { Count = 6 });
        return effect;
    }
}
