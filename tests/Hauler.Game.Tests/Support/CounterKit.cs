using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;
using Hauler.Game.Stations;

namespace Hauler.Game.Tests.Support;

/// <summary>The resource displays as the content builds them: a counter template, a row, a panel line and the panel.</summary>
internal static class CounterKit
{
    /// <summary>A detached counter template: an icon and a number.</summary>
    public static ResourceCountUI CounterTemplate()
    {
        var root = new SceneObject("Counter");
        root.AddComponent<UIRect>().SizeDelta = new System.Numerics.Vector2(200f, 100f);
        var icon = Child(root, "Icon").AddComponent<Image>();
        var text = Child(root, "Count").AddComponent<TextLabel>();
        return root.AddComponent<ResourceCountUI>().Set("_text", text).Set("_icon", icon);
    }

    /// <summary>A detached row of counters with its layout.</summary>
    public static ResourceCountUiManager Row(string name, bool disableOnMaxCount)
    {
        var root = new SceneObject(name);
        root.AddComponent<UIRect>();
        root.AddComponent<RowLayout>();
        return root.AddComponent<ResourceCountUiManager>()
            .Set("_resCountUiPrefab", CounterTemplate())
            .Set("_disableCounterOnMaxCount", disableOnMaxCount);
    }

    /// <summary>A detached cargo panel listing the catalogue.</summary>
    public static ResourcesViewSpawner Panel(ResourcesDataList catalogue)
    {
        var line = new SceneObject("Line");
        line.AddComponent<UIRect>();
        var icon = Child(line, "Icon").AddComponent<Image>();
        var text = Child(line, "Count").AddComponent<TextLabel>();
        var view = line.AddComponent<ResourceView>().Set("_text", text).Set("_resIcon", icon);

        var root = new SceneObject("CargoPanel");
        root.AddComponent<UIRect>();
        root.AddComponent<ColumnLayout>();
        return root.AddComponent<ResourcesViewSpawner>()
            .Set("_resourcesDataList", catalogue)
            .Set("_counterPrefab", view);
    }

    /// <summary>What a counter shows: its text, or null while it is hidden.</summary>
    public static string? Shown(ResourceCountUI counter) =>
        counter.SceneObject.ActiveSelf ? counter.Text!.Text : null;

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>();
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }
}
