/*
 * Follows a one-time gift box from the truck driving in to the reward being stored. The trigger
 * starts the opening clip, the clip's event calls OnOpen, the zone then streams its coins to the
 * wallet and the box hides. Run builds a level with one such box, while the save scope's Restart
 * lets a test read back what was really stored. The remaining tests interrupt this path by
 * quitting, losing focus or unloading, and check that the reward is neither lost nor paid twice.
 */
using System.Numerics;
using Hauler.Engine.Animation;
using Hauler.Engine.Audio;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Effects;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Engine.UI;
using Hauler.Game.Vehicle;
using Hauler.Tween;

namespace Hauler.Game.Tests.Currency;

/// <summary>One-time gift boxes: opened by driving in, paid through their zone, saved as used, and never lost halfway.</summary>
[Collection(SaveStoreCollection.Name)]
public class GiftBoxTests : IDisposable
{
    private const string BoxId = "gift-north";
    private static readonly Vector3 BoxPlace = new(0f, 0f, 24f);

    /// <summary>
    /// Created for each test and released in Dispose. The save is reached through static GameSaver,
    /// which is why one test's entries must not leak into the next.
    /// </summary>
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>A level with the truck's savers, a coin buffer and one box (clip calls OnOpen at 0.4 s).</summary>
    private sealed class Run
    {
        public readonly LevelRig Rig;
        public readonly GiftBoxLogic Box;
        public readonly AudioSource Sound;
        /// <summary>
        /// Amount of every coin credit, one entry per landing, so both the number of objects and
        /// their worth can be checked.
        /// </summary>
        public readonly List<int> Landed = new();

        /// <summary>
        /// Starts with 7 coins, so a fully paid box of 100 reads 107. The landing hook comes last,
        /// after two steps, so credits made while the level starts up are not counted.
        /// </summary>
        public Run(string id = BoxId)
        {
            Rig = new LevelRig(new LevelOptions { StartingCoins = 7 });
            Rig.Scene.Add(MoneyKit.Buffer());
            Box = MakeBox(id, out Sound);
            Rig.Scene.Add(Box.SceneObject);
            Rig.Step(2);
            MoneyKitCoins.OnMoneyAdded += Landed.Add;
        }

        public CurrencyHolder MoneyKitCoins => Rig.Wallet.GetCurrencyHolder(CurrencyType.Coin)!;

        public int Coins => Rig.Wallet.CurrencyCount(CurrencyType.Coin);

        /// <summary>
        /// Only sets the position; the entry is noticed when physics steps, so callers run time
        /// afterwards.
        /// </summary>
        public void DriveIn() => Rig.Player.Transform.Position = BoxPlace;

        public void DriveOut() => Rig.Player.Transform.Position = new Vector3(5f, 0f, -3f);

        public void RunSeconds(float seconds) => Rig.Host.RunSeconds(seconds);

        public bool RunUntil(Func<bool> done, float seconds = 10f) => Rig.Host.RunUntil(done, seconds);
    }

    /// <summary>
    /// Builds the box by hand: the logic and its effects on the root, with the trigger and the
    /// paying zone as children.
    /// </summary>
    private static GiftBoxLogic MakeBox(string id, out AudioSource sound)
    {
        var root = new SceneObject("Gift");
        root.Transform.LocalPosition = BoxPlace;
        var player = root.AddComponent<AnimationPlayer>();
        var uniq = root.AddComponent<UniqueObjectID>().Set("id", id);
        var shrink = root.AddComponent<ChangeScaleTween>();
        shrink.StartScale = Vector3.Zero;
        shrink.FinishScale = Vector3.One;
        shrink.Duration = 0.3f;
        sound = root.AddComponent<AudioSource>();
        var burst = root.AddComponent<ParticleEffect>();
        burst.PlayOnStart = false;
        burst.Looping = false;

        var triggerObject = new SceneObject("Trigger");
        triggerObject.Transform.SetParent(root.Transform, false);
        var box = triggerObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, 3f);
        // Does not depend on input, so driving in is enough and the player need not lift the
        // finger.
        var trigger = triggerObject.AddComponent<PlayerTrigger>().Set("_inputDependent", false);

        var zoneObject = new SceneObject("Zone");
        zoneObject.Transform.SetParent(root.Transform, false);
        // The zone gets no trigger of its own, so the truck's presence alone does not start the
        // pour; the box does.
        var zone = MoneyKit.CurrencyZone(null, zoneObject, isAddZone: true);

        var clip = new AnimationClip { Length = 0.8f };
        // The clip finds its method by name, and nameof keeps that name right through a rename. At
        // 0.4 s of 0.8 s, there is time to interrupt the box before it pays.
        clip.Events.Add(new ClipEvent { Time = 0.4f, Method = nameof(GiftBoxLogic.OnOpen) });
        return root.AddComponent<GiftBoxLogic>()
            .Set("uniqId", uniq).Set("currencyZone", zone).Set("trigger", trigger).Set("scaleTween", shrink)
            .Set("vfx", burst).Set("openAnim", clip).Set("audioEffect", sound);
    }

    /// <summary>
    /// Null when the box is not listed at all, which differs from an entry that is listed but
    /// unused.
    /// </summary>
    private static UsedObjectData? Entry(string id = BoxId) => GameSaver.Save.UsedObjectsData.Find(e => e.ID == id);

    [Fact]
    public void AFreshBoxPoursItsHundredCoinsAsThirtyFourObjectsThenShrinksAwayForGood()
    {
        var run = new Run();
        Assert.False(Entry()!.WasUsed); // listed, not yet used

        run.DriveIn();
        Assert.True(run.RunUntil(() => run.Box.IsTriggered, 1f));
        Assert.True(run.Sound.IsPlaying); // waiting out its delay
        Assert.False(Entry()!.WasUsed);   // the clip has not reached its moment yet
        Assert.True(run.RunUntil(() => !run.Box.SceneObject.ActiveSelf, 10f), "the box never hid");
        run.RunSeconds(3f); // the last coins are still in the air as the box shrinks

        Assert.Equal(34, run.Landed.Count);
        // 33 × 3 + 1 = 100, the zone's own chunking; with the 7 at the start the wallet reaches
        // 107.
        Assert.Equal(33, run.Landed.Count(v => v == 3));
        Assert.Equal(1, run.Landed.Count(v => v == 1));
        Assert.Equal(107, run.Coins);
        Assert.True(Entry()!.WasUsed);

        // Leaves first, so the next drive is a new entry and not a continued stay.
        run.DriveOut();
        run.RunSeconds(0.5f);
        run.DriveIn();
        run.RunSeconds(3f);
        Assert.Equal(107, run.Coins);

        // Quit comes before Restart, so what is read back is what the quitting game stored.
        run.Rig.Quit();
        _save.Restart();
        Assert.True(Entry()!.WasUsed);
        var again = new Run();
        Assert.False(again.Box.SceneObject.ActiveSelf); // used: hidden from the start
        // The 107 comes from the save: the starting 7 must not replace a stored balance.
        Assert.Equal(107, again.Coins);
    }

    [Fact]
    public void DrivingInAgainWhileItOpensDoesNotOpenItTwice()
    {
        var run = new Run();
        run.DriveIn();
        Assert.True(run.RunUntil(() => run.Box.IsTriggered, 1f));
        run.DriveOut();
        // Short enough for the truck to return before the clip's moment at 0.4 s, when a second
        // opening could still be started. Paying twice would push the total past 107.
        run.RunSeconds(0.1f);
        run.DriveIn();

        Assert.True(run.RunUntil(() => !run.Box.SceneObject.ActiveSelf, 10f));
        run.RunSeconds(1f);
        Assert.Equal(107, run.Coins);
    }

    [Fact]
    public void ABoxLeftBeforeItsCoinsCameOutIsThereAgainAfterAReload()
    {
        var run = new Run();
        run.DriveIn();
        Assert.True(run.RunUntil(() => run.Box.IsTriggered, 1f));
        run.RunSeconds(0.1f);
        run.Rig.Quit(); // before the clip's moment
        _save.Restart();

        // Use is recorded at the clip's moment, not on entry, so a player who quits this early
        // keeps the claim to the box.
        Assert.False(Entry()!.WasUsed);
        var again = new Run();
        Assert.True(again.Box.SceneObject.ActiveSelf);
        Assert.Equal(7, again.Coins);
        again.DriveIn();
        Assert.True(again.RunUntil(() => !again.Box.SceneObject.ActiveSelf, 10f));
        again.RunSeconds(3f);
        Assert.Equal(107, again.Coins); // an entry never used behaves as new
    }

    [Fact]
    public void AFocusLossMidPourCreditsTheRestAtOnceSoTheSavedWalletHoldsTheWholeReward()
    {
        var run = new Run();
        run.DriveIn();
        // Ten landings are worth at most 30 coins, so most of the reward is still in the zone or
        // in the air.
        Assert.True(run.RunUntil(() => run.Landed.Count >= 10, 10f));
        Assert.True(run.Box.IsPaying);
        Assert.True(run.Coins < 107);

        run.Rig.Runtime.SetFocus(false);

        // No frame runs after the focus loss, so the rest must be credited within that call; a
        // paused game may get no later chance.
        Assert.Equal(107, run.Coins);
        _save.Restart();
        Assert.Equal(107, GameSaver.Save.Currency.GetCurrency(CurrencyType.Coin));
        Assert.True(Entry()!.WasUsed);
    }

    [Fact]
    public void ALevelUnloadedMidPourStillSavesWhatTheZoneHeld()
    {
        var run = new Run();
        run.DriveIn();
        Assert.True(run.RunUntil(() => run.Landed.Count >= 10, 10f));
        // Counted before the unload, because the flying coins belong to the scene and disappear
        // with it.
        int inFlight = InFlight(run);
        Assert.True(run.Box.IsPaying);

        run.Rig.Runtime.UnloadScene(run.Rig.Scene);

        _save.Restart();
        // What the zone still held is paid; only coins already in the air go with the level.
        Assert.Equal(107 - inFlight, GameSaver.Save.Currency.GetCurrency(CurrencyType.Coin));
    }

    /// <summary>
    /// Adds up what the flying coins are worth, not how many there are. Inactive objects are
    /// searched too, and the mover's flight check leaves out coins that are not under way.
    /// </summary>
    private static int InFlight(Run run)
    {
        var coins = new List<CurrencyObject>();
        run.Rig.Scene.FindAll(coins, includeInactive: true);
        int sum = 0;
        foreach (var coin in coins)
            if (run.Rig.Player.ObjectsMover!.HasFlight(coin)) sum += coin.Cost;
        return sum;
    }

    [Fact]
    public void ABoxWithoutAnIdSaysSoAndGoesAway()
    {
        // Opened before the level is built, because the box may report its missing id while it is
        // starting.
        using var log = Log.ExpectErrors();
        var run = new Run(id: "");
        run.Rig.Step(2);

        Assert.Contains(log.Errors, l => l.Message == "ID not assigned! Disable gift Gift in Level");
        Assert.True(run.Box.SceneObject.IsDestroyed);
        Assert.Empty(GameSaver.Save.UsedObjectsData);
    }

    [Fact]
    public void TheBoxOfLevelOnePoursIntoTheCoinCounter()
    {
        // Uses the booted game and its real level, so the box's own wiring, clip and counter are
        // tested and not the hand-built copy.
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var truck = game.Level.Container.Resolve<PlayerUnit>();
        // Read from the game and not assumed, so the test does not depend on the starting balance.
        int coins = truck.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin);
        var box = game.Level.Find("Gift Box")!;
        var counter = game.Level.Find("CoinCounter/Panel/Body/Count")!.GetComponent<TextLabel>()!;

        var place = box.Transform.Position;
        // Keeps the truck's own height and moves it only across the ground plane.
        truck.Transform.Position = new Vector3(place.X, truck.Transform.Position.Y, place.Z);
        var lid = box.Transform.Find("Model/Lid")!;
        var logic = box.GetComponent<GiftBoxLogic>()!;
        Assert.True(game.Host.RunUntil(() => logic.IsPaying, 3f), "the opening clip never reached its moment");
        Assert.True(lid.LocalPosition.Y > 2f, $"the lid did not pop up: {lid.LocalPosition}");
        Assert.True(game.Host.RunUntil(() => !box.ActiveSelf, 10f), "the box never opened and hid");
        game.Host.RunSeconds(3f);

        Assert.Equal(coins + 100, truck.PlayerCurrencyWallet.CurrencyCount(CurrencyType.Coin));
        // Formatted with the current culture, as the counter's text depends on it; a fixed format
        // could fail on machines with other settings.
        Assert.Equal((coins + 100).ToString(System.Globalization.CultureInfo.CurrentCulture), counter.Text);
        Assert.True(Entry("level01-gift-south")!.WasUsed);
    }
}
