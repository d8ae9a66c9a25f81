/*
 * Checks a ResourceStore that pays the truck's wallet for goods a getter takes from it. Build
 * makes a station whose filter serves both as the limit per pass and as the price per item, gives
 * the truck an empty wallet, initialises the store and steps the world before it starts recording.
 * A test then loads the truck, calls Arrive to bring it to the stop point and runs the world until
 * enough takes are logged. _takes pairs each item's id with the wallet at that moment, which is
 * how payment on departure is told from payment on landing.
 */
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>A market on a getter: coins at once for every item taken, the filter as the price list, goods that shrink away.</summary>
public class ResourceStoreTests
{
    private TestWorld _world = null!;
    private Resource _scrap = null!;
    private GetterStation _station = null!;
    private readonly List<Image> _icons = new();
    private readonly List<(string Id, int Wallet)> _takes = new();

    /// <summary>A market over planks ×10 and scrap ×4 with a row of <paramref name="icons"/> images.</summary>
    private void Build(int icons)
    {
        GetterStation? station = null;
        _world = new TestWorld(
            w =>
            {
                _scrap = AddScrap(w);
                w.Planks.Set("_icon", new Sprite { Id = "planks_icon" });
                station = new GetterStation(new[] { new ResourceValue(w.Planks, 10), new ResourceValue(_scrap, 4) }, delay: 0.1f, decrease: 0f, minimal: 0.1f);
                var row = new SceneObject("Icons");
                row.Transform.SetParent(station.Root.Transform, false);
                for (int i = 0; i < icons; i++)
                {
                    var icon = new SceneObject("Icon " + i);
                    icon.Transform.SetParent(row.Transform, false);
                    _icons.Add(icon.AddComponent<Image>());
                }
                // The store gets its own copy of the image list, while _icons keeps the same
                // images for the assertions.
                station.Root.AddComponent<ResourceStore>().Set("_resourceImages", new List<Image?>(_icons));
                return new[] { station.Root };
            },
            editTruck: truck => MoneyKit.AddWallet(truck, 0));
        _station = station!;
        _station.InitialiseStore();
        _world.Step(5);
        // Subscribed after the market's own first frame: the wallet read here already holds the payment.
        _station.Getter.OnResourceGetted += item => _takes.Add((item.ID, Wallet));
    }

    /// <summary>Scrap for this market alone: a plain item in the world's catalogue, with an icon.</summary>
    private static Resource AddScrap(TestWorld world)
    {
        var template = new SceneObject("scrap item");
        var item = template.AddComponent<ResourceObject>();
        var scrap = Resource.Create("scrap", CargoType.Regular, item, icon: new Sprite { Id = "scrap_icon" });
        // The resource needs its template item and the item needs its resource, so the link back
        // is set after Create.
        item.Resource = scrap;
        world.Catalogue.ResourcesList.Add(scrap);
        return scrap;
    }

    private int Wallet => MoneyKit.Coins(_world).CurrencyCount;

    private void Arrive()
    {
        // Disabled input stands for a lifted finger, which lets the station treat the truck as
        // stopped.
        _world.Input.SetInputEnabled(false);
        _world.MoveTruck(GetterStation.StopPoint);
        _world.Step();
    }

    [Fact]
    public void EachItemIsPaidAtOnceByItsFilterCountAndNoPassTakesMoreThanThatCount()
    {
        Build(icons: 3);
        _world.LoadTruck(_world.Planks, 12);
        _world.LoadTruck(_scrap, 6);

        Arrive();
        Assert.True(_world.RunUntil(() => _takes.Count == 18, 10f));

        // One pass takes 10 planks and then 4 scrap; the next takes the 2 planks and 2 scrap that
        // remain, 18 items in total.
        var expectedOrder = Enumerable.Repeat("planks", 10).Concat(Enumerable.Repeat("scrap", 4))
            .Concat(Enumerable.Repeat("planks", 2)).Concat(Enumerable.Repeat("scrap", 2));
        Assert.Equal(expectedOrder, _takes.Select(t => t.Id));
        int paid = 0;
        foreach (var (id, wallet) in _takes)
        {
            paid += id == "planks" ? 10 : 4;
            Assert.Equal(paid, wallet); // paid as the item sets off, not when it lands
        }
        // 120 coins for planks and 24 for scrap give 144.
        Assert.Equal(12 * 10 + 6 * 4, Wallet);
    }

    [Fact]
    public void BoughtGoodsLeaveThePileOnLandingAndGoBackToThePool()
    {
        Build(icons: 0);
        _world.LoadTruck(_world.Planks, 5);
        var taken = new List<ResourceObject>();
        _station.Getter.OnResourceGetted += taken.Add;

        Arrive();
        // The last take is raised as its flight begins, so the wait also covers the flights; the
        // two steps after it let the landed goods be cleared away.
        Assert.True(_world.RunUntil(() => taken.Count == 5 && _world.Mover.FlightsCount == 0, 10f));
        _world.Step(2);

        Assert.Equal(0, _station.Store.ResourcesCount);
        Assert.Equal(0, _station.Store.GetResourceCount("planks"));
        Assert.All(taken, item => Assert.True(_world.Pool.Contains(item)));
        Assert.Equal(50, Wallet);
    }

    [Fact]
    public void TheIconRowShowsOneIconPerFilterEntryAndHidesTheRest()
    {
        Build(icons: 3);
        Assert.True(_icons[0].SceneObject.ActiveSelf);
        Assert.True(_icons[1].SceneObject.ActiveSelf);
        // The filter has two entries, so the third image has nothing to show.
        Assert.False(_icons[2].SceneObject.ActiveSelf);
        // Without this check, two null icons would pass the comparison below.
        Assert.NotNull(_world.Planks.Icon);
        Assert.Same(_world.Planks.Icon, _icons[0].Sprite);
        Assert.Same(_scrap.Icon, _icons[1].Sprite);
    }
}
