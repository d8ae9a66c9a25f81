/*
 * Turns calls for counters into lines of text in one list, in call order, so a test can compare
 * the whole sequence; the plural forms go through the single ones, so an empty list of resources
 * leaves no line.
 */
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;

namespace Hauler.Game.Tests.Progression;

/// <summary>A stand-in row of counters that writes down what it was asked to show.</summary>
internal sealed class RecordingCounters : Component, IResourceCountUiManager
{
    public readonly List<string> Added = new();

    public void AddCounter(ResourceValue res) => Added.Add(res.ToString());

    public void AddCounters(IReadOnlyList<ResourceValue> resources)
    {
        foreach (var res in resources) AddCounter(res);
    }

    public void AddCounter(ResourceValue res, ResourcesHolder targetHolder) => Added.Add($"{res} over {targetHolder.Name}");

    public void AddCounters(IReadOnlyList<ResourceValue> resources, ResourcesHolder targetHolder)
    {
        foreach (var res in resources) AddCounter(res, targetHolder);
    }

    /// <summary>
    /// Earlier lines stay in the list; clearing is itself an entry.
    /// </summary>
    public void Clear() => Added.Add("cleared");
}
