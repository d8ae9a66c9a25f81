using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Upgrades;
using Hauler.Game.Vehicle;
using Hauler.Testing;

namespace Hauler.Game.Tests.Upgrades;

/// <summary>The shipped first level: drive into the garage with coins and buy a longer bed with the pointer.</summary>
[Collection(SaveStoreCollection.Name)]
public class GarageInLevelTests
{
    [Fact]
    public void ThePointerBuysALongerBedInTheGarageOfLevelOne()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        Assert.Equal(2, game.Level.BuildIndex);
        var truck = game.Level.Container.Resolve<PlayerUnit>();
        var wallet = truck.PlayerCurrencyWallet!;
        wallet.AddCurrency(CurrencyType.Coin, 500);
        int coins = wallet.CurrencyCount(CurrencyType.Coin);
        var cargo = truck.ResourcesSorter!.Containers[0].ResourcesHolder!;
        var window = Find<GameWindow>(game.Level, w => w.WindowType == WindowType.Upgrade);
        var capacity = Find<CapacityView>(game.Level, _ => true);
        var backdrop = game.Level.Find("Stations/Garage/Backdrop")!;
        Assert.False(backdrop.ActiveSelf);
        Assert.Equal(16, cargo.MaxResourcesCount);

        // Into the garage's pad; with no finger down the zone opens the upgrade window.
        var zone = Find<OpenWindowTrigger>(game.Level, _ => true).Transform.Position;
        truck.Transform.Position = new Vector3(zone.X, truck.Transform.Position.Y, zone.Z);
        Assert.True(game.Host.RunUntil(() => window.IsOpened, 3f), "the garage did not open the upgrade window");
        game.Host.RunSeconds(0.5f); // the panel slides in
        Assert.True(backdrop.ActiveSelf);
        Assert.Equal("Capacity: 16", capacity.GetComponent<TextLabel>()!.Text);

        var length = Find<IntUpgradeButton>(game.Level, b => b.SceneObject.Name == "Length");
        var point = length.GetComponent<Button>()!.Rect.GetScreenRect().Center;
        var input = InputState.For(game.Runtime);
        input.PointerDown(0, point);
        game.Host.StepFrames(2);
        input.PointerUp(0, point);
        game.Host.StepFrames(2);

        Assert.Equal(1, GameSaver.Save.PlayerCharacteristics.LenghtLvl);
        Assert.Equal(coins - 120, wallet.CurrencyCount(CurrencyType.Coin));
        Assert.Equal(24, cargo.MaxResourcesCount);
        Assert.Equal(new Hauler.Engine.Mathematics.Vector3Int(4, 2, 3), cargo.GridData.GridSize);
        Assert.Equal("Capacity: 24", capacity.GetComponent<TextLabel>()!.Text);
        Assert.Equal("2", game.Level.Find("LevelUI/UpgradeWindow/Panel/Buttons/Length/Badge/Level")!.GetComponent<TextLabel>()!.Text);
        game.Windows.CloseActiveWindow();
        game.Host.RunSeconds(1f);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.False(backdrop.ActiveSelf); // the backdrop goes with the window
        save.Restart();
        Assert.Equal(1, GameSaver.Save.PlayerCharacteristics.LenghtLvl); // on the disc
    }

    [Fact]
    public void WithTheGarageOpenAndTheMoneyShownAFrameAllocatesNothing()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var wallet = game.Level.Container.Resolve<PlayerUnit>().PlayerCurrencyWallet!;
        wallet.AddCurrency(CurrencyType.Coin, 130); // the length is affordable, the wheels not
        game.Windows.OpenWindow(WindowType.Upgrade);
        game.Host.RunSeconds(5f); // the panel is in, the counter's pops and pushes are over

        Assert.Equal(0, Allocations.Of(() => game.Host.StepFrames(30)));
    }

    private static T Find<T>(Scene scene, Func<T, bool> match) where T : Component
    {
        var all = new List<T>();
        scene.FindAll(all, includeInactive: true);
        return Assert.Single(all, c => match(c));
    }
}
