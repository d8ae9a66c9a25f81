using Hauler.Game.Resources;

namespace Hauler.Game.Tests.Resources;

/// <summary>The first frames that read the active container come after the sorter picks one, and the sorter's after the engines'.</summary>
public class CargoOrderTests
{
    private static int OrderOf(Type type) =>
        ((Hauler.Engine.Scenes.ExecutionOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(Hauler.Engine.Scenes.ExecutionOrderAttribute)))?.Order ?? 0;

    [Theory]
    [InlineData(typeof(CargoTypeUISwitcher))]
    [InlineData(typeof(ResourcesGridTiltController))]
    [InlineData(typeof(TruckCargoModuleController))]
    [InlineData(typeof(Hauler.Game.Upgrades.UpgradeSystem))]
    public void TheSorterPicksItsContainerFirst(Type reader)
    {
        int sorter = OrderOf(typeof(ResourcesSorter));
        Assert.True(OrderOf(typeof(Hauler.Game.Vehicle.EngineSystems)) < sorter);
        Assert.True(sorter < OrderOf(reader), $"{reader.Name} runs before the sorter");
    }
}
