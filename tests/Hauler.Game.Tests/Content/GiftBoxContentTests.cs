/*
 * Composes miniature builds as JSON text in memory and runs the game's content check over them to
 * see how repeated gift-box ids are treated. Box writes one box, Scene wraps boxes into a level,
 * and Check lists the levels in scenes.json, stores each under its name and returns the faults
 * found.
 */
using Hauler.Engine.Content;

namespace Hauler.Game.Tests.Content;

/// <summary>Gift-box ids are keys of the save file for the whole build: the content check refuses a repeat.</summary>
public class GiftBoxContentTests
{
    /// <summary>
    /// The GiftBoxLogic reaches its id through a reference by path, so the box has to stand
    /// directly under the Props object that Scene makes.
    /// </summary>
    private static string Box(string name, string id) =>
        "{\"name\": \"" + name + "\", \"components\": [" +
        "{\"type\": \"UniqueObjectID\", \"fields\": {\"id\": \"" + id + "\"}}," +
        "{\"type\": \"GiftBoxLogic\", \"fields\": {\"uniqId\": {\"ref\": \"Props/" + name + "\", \"component\": \"UniqueObjectID\"}}}]}";

    private static string Scene(params string[] boxes) =>
        "{\"objects\": [{\"name\": \"Props\", \"children\": [" + string.Join(", ", boxes) + "]}]}";

    private static IReadOnlyList<ContentException> Check(params (string Name, string Json)[] scenes)
    {
        var source = new MemoryContentSource();
        source.Add("scenes.json", "{\"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s.Name + "\"")) + "]}");
        foreach (var (name, json) in scenes) source.Add("scenes/" + name + ".json", json);
        var types = new ContentTypes();
        GameAssemblies.RegisterWith(types);
        return GameContentCheck.Run(new ContentLibrary(source, types));
    }

    [Theory]
    [InlineData(true)]  // in two levels
    [InlineData(false)] // twice in one
    public void TwoBoxesWithOneIdFailTheCheckNamingBoth(bool apart)
    {
        var faults = apart
            ? Check(("Boot", Scene()), ("LevelA", Scene(Box("Gift North", "g1"))), ("LevelB", Scene(Box("Gift East", "g1"))))
            : Check(("Boot", Scene()), ("LevelA", Scene(Box("Gift North", "g1"), Box("Gift East", "g1"))));

        // The repeat is charged to the box met second, so the file is LevelB's when the boxes lie
        // apart and LevelA's when they share a level; the reason names both boxes either way.
        var fault = Assert.Single(faults);
        string second = apart ? "LevelB" : "LevelA";
        Assert.Equal("scenes/" + second + ".json", fault.File);
        Assert.Contains("'g1'", fault.Reason);
        Assert.Contains(second + ": Props/Gift East", fault.Reason);
        Assert.Contains("LevelA: Props/Gift North", fault.Reason);
    }

    [Fact]
    public void BoxesWithIdsOfTheirOwnPass()
    {
        Assert.Empty(Check(("Boot", Scene()), ("LevelA", Scene(Box("Gift North", "g1"), Box("Gift East", "g2"))), ("LevelB", Scene(Box("Gift South", "g3")))));
    }
}
