using Hauler.Engine.Content;

namespace Hauler.Engine.Tests.Content;

/// <summary>
/// The shipped scene list. That every document under content/ loads is checked by the game's
/// tests (Hauler.Game.Tests, ShippedContentTests): the documents name game components, which
/// only the game's assemblies know.
/// </summary>
public class ShippedContentTests
{
    [Fact]
    public void The_scene_list_starts_with_boot_and_the_proving_ground_then_levels()
    {
        var list = new ContentLibrary(FolderContentSource.FindDefault()).SceneList;

        Assert.Equal("Boot", list.NameAt(SceneList.BootIndex));
        Assert.Equal("ProvingGround", list.NameAt(SceneList.ProvingGroundIndex));
        Assert.True(list.Count > SceneList.FirstLevelIndex, "the build needs at least one level");
    }

    [Fact]
    public void The_check_reports_every_broken_document_not_just_the_first()
    {
        var source = ContentSamples.Source()
            .Add("scenes.json", """{ "scenes": ["Boot", "Proving", "Yard", "Missing"] }""")
            .Add("assets/broken.json", """{ "type": "ResourceKind", "fields": { "ID": 3 } }""")
            .Add("templates/Broken.json", """{ "name": "Broken", "components": [ { "type": "Nothing" } ] }""")
            .Add("assets/twin/logs.json", ContentSamples.Planks);

        var faults = ContentCheck.Run(ContentSamples.Library(source));

        var files = faults.Select(f => f.File).ToList();
        Assert.Contains("scenes.json", files);
        Assert.Contains("assets/broken.json", files);
        Assert.Contains("templates/Broken.json", files);
        // Two documents named logs make the id ambiguous, so the yard and the asset both fail.
        Assert.Contains(faults, f => f.Message.Contains("the asset name 'logs' is used by several documents: assets/logs.json, assets/twin/logs.json"));
    }
}
