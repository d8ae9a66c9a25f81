/*
 * Breaks one sample document at a time by text substitution, loads the Yard scene through a
 * SceneManager and checks that the ContentException names the file, object path, field, line and
 * reason. The Faults table feeds the main theory; its Find texts must match the constants in
 * ContentSamples exactly, so an edit there may need one here. The remaining tests cover loading
 * again after a failure, a template cycle that spans documents, and type-name lookup. Each test
 * that loads content starts from a fresh Source(), so a broken document does not reach another
 * test.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using static Hauler.Engine.Tests.Content.ContentSamples;

namespace Hauler.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>One broken document: where the edit goes, and where the message must point.</summary>
    public sealed record Fault(string Document, string Find, string Replace, string File, string? ObjectPath, string? Field, string Reason)
    {
        /// <summary>
        /// A record prints all its properties by default; returning only the reason keeps the
        /// printed form of a theory row short.
        /// </summary>
        public override string ToString() => Reason;
    }

    /// <summary>
    /// ObjectPath and Field are null where the error must not name one: malformed JSON has neither,
    /// and a data asset has no object. Indexes in Field count from zero, so "two" in [1, "two", 3]
    /// is Workshop.Levels[1]. Faults inside a template use the template's own path, Sawmill/Input,
    /// not that of a placed copy such as Sawmill East/Input. 3000000000 is a whole number but
    /// exceeds the Int32 maximum of 2147483647, so it has a different reason from 2.5.
    /// </summary>
    public static TheoryData<Fault> Faults => new()
    {
        new("scenes/Yard.json", "\"Capacity\": 24,", "\"Capacity\": 24 \"Extra\": 1,", "scenes/Yard.json", null, null, "malformed JSON"),
        new("scenes/Yard.json", "{ \"type\": \"Lamp\" },", "{ \"type\": \"Lantern\" },", "scenes/Yard.json", "Lamp", "components[0].type", "no type named 'Lantern'"),
        new("scenes/Yard.json", "\"Capacity\": 24,", "\"Capacty\": 24,", "scenes/Yard.json", "Stock", "Stockpile.Capacty", "Stockpile has no field 'Capacty'"),
        new("scenes/Yard.json", "\"Capacity\": 24,", "\"capacity\": 24,", "scenes/Yard.json", "Stock", "Stockpile.capacity", "did you mean 'Capacity'"),
        new("scenes/Yard.json", "\"Capacity\": 24,", "\"Capacity\": \"lots\",", "scenes/Yard.json", "Stock", "Stockpile.Capacity", "expected a whole number, found the text \"lots\""),
        new("scenes/Yard.json", "\"Capacity\": 24,", "\"Capacity\": 2.5,", "scenes/Yard.json", "Stock", "Stockpile.Capacity", "expected a whole number"),
        new("scenes/Yard.json", "\"Capacity\": 24,", "\"Capacity\": 3000000000,", "scenes/Yard.json", "Stock", "Stockpile.Capacity", "does not fit in a Int32"),
        new("scenes/Yard.json", "\"Kind\": \"Troops\",", "\"Kind\": \"Soldiers\",", "scenes/Yard.json", "Switchboard", "Workshop.Kind", "'Soldiers' is not a CargoKind"),
        new("scenes/Yard.json", "\"Kind\": \"Troops\",", "\"Kind\": 1,", "scenes/Yard.json", "Switchboard", "Workshop.Kind", "expected a CargoKind name"),
        new("scenes/Yard.json", "\"Offset\": [1.5, -2],", "\"Offset\": [1.5],", "scenes/Yard.json", "Switchboard", "Workshop.Offset", "expected a list of 2 numbers"),
        new("scenes/Yard.json", "\"Glow\": \"#FF8000\",", "\"Glow\": \"orange\",", "scenes/Yard.json", "Switchboard", "Workshop.Glow", "'orange' is not a colour"),
        new("scenes/Yard.json", "\"Levels\": [1, 2, 3],", "\"Levels\": [1, \"two\", 3],", "scenes/Yard.json", "Switchboard", "Workshop.Levels[1]", "expected a whole number"),
        new("scenes/Yard.json", "\"Sawmill East/Input\"", "\"Sawmill North/Input\"", "scenes/Yard.json", "Switchboard", "Workshop.InputHolder", "no root object named 'Sawmill North'"),
        new("scenes/Yard.json", "\"Sawmill East/Input\", \"component\": \"Stockpile\"", "\"Lamp\", \"component\": \"Stockpile\"", "scenes/Yard.json", "Switchboard", "Workshop.InputHolder", "the object 'Lamp' has no Stockpile"),
        new("scenes/Yard.json", "\"Table\": { \"asset\": \"yard\" }", "\"Table\": { \"asset\": \"quarry\" }", "scenes/Yard.json", "Rules", "LevelRules.Table", "there is no asset 'quarry'"),
        new("scenes/Yard.json", "\"Table\": { \"asset\": \"yard\" }", "\"Table\": { \"asset\": \"logs\" }", "scenes/Yard.json", "Rules", "LevelRules.Table", "is a ResourceKind, not a LevelTable"),
        new("scenes/Yard.json", "{ \"template\": \"Sawmill\", \"name\": \"Sawmill West\"", "{ \"template\": \"Quarry\", \"name\": \"Sawmill West\"", "scenes/Yard.json", "Sawmill West", "template", "there is no template 'Quarry'"),
        new("scenes/Yard.json", "\"$type\": \"DeliverTask\"", "\"$type\": \"Stockpile\"", "scenes/Yard.json", "Switchboard", "Workshop.Task", "'Stockpile' is not a IStationTask"),
        new("scenes/Yard.json", "\"method\": \"Toggle\"", "\"method\": \"Blink\"", "scenes/Yard.json", "Switchboard", "Workshop.OnProduced[0]", "Lamp has no public method 'Blink'"),
        new("scenes/Yard.json", "\"argument\": \"Troops\"", "\"argument\": \"Tanks\"", "scenes/Yard.json", "Switchboard", "Workshop.OnProduced[1].argument", "'Tanks' is not a CargoKind"),
        new("scenes/Yard.json", "{ \"path\": \"Sign\", \"active\": false }", "{ \"path\": \"Chimney\", \"active\": false }", "scenes/Yard.json", "Sawmill East", "overrides[1].path", "has no child named 'Chimney'"),
        new("scenes/Yard.json", "\"scale\": [50, 1, 50]", "\"size\": [50, 1, 50]", "scenes/Yard.json", "Ground", "size", "'size' has no meaning on an object"),
        new("templates/Sawmill.json", "\"Capacity\": 12", "\"Capacity\": true", "templates/Sawmill.json", "Sawmill/Input", "Stockpile.Capacity", "needed by scenes/Yard.json"),
        new("templates/Sawmill.json", "{ \"name\": \"Sign\", \"position\": [0, 3, 0] }", "{ \"name\": \"Sign\", \"template\": \"Sawmill\" }", "templates/Sawmill.json", "Sawmill/Sign", "template", "template cycle: Sawmill → Sawmill"),
        new("templates/items/LogItem.json", "\"_weight\": 2.5", "\"_weight\": 2.5, \"Weight\": 3", "templates/items/LogItem.json", "LogItem", "ItemPiece.Weight", "ItemPiece has no field 'Weight'"),
        new("assets/logs.json", "\"CargoType\": \"Regular\"", "\"CargoType\": \"Wood\"", "assets/logs.json", null, "ResourceKind.CargoType", "'Wood' is not a CargoKind"),
        new("assets/logs.json", "\"Prefab\": { \"template\": \"LogItem\" }", "\"Prefab\": { \"ref\": \"Stock\" }", "assets/logs.json", null, "ResourceKind.Prefab", "a data asset cannot refer to scene objects"),
    };

    /// <summary>
    /// Runs once per row. Boot is loaded first so that the failed load has a live scene beside it
    /// that it could damage; the last asserts then look at the runtime and the library instead of
    /// the exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_its_place_and_loads_nothing_of_the_scene(Fault fault)
    {
        var source = Source();
        Assert.True(source.TryRead(fault.Document, out var bytes));
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        // Replace returns the text unchanged when nothing matches. Without this check a row that
        // no longer fits the sample would load an intact document and fail further down with a
        // misleading message.
        Assert.Contains(fault.Find, text);
        var broken = text.Replace(fault.Find, fault.Replace);
        // Adding under a path that already exists has to supersede the earlier text, otherwise the
        // load below would read the intact document.
        source.Add(fault.Document, broken);
        var host = new HeadlessHost();
        var manager = new SceneManager(host.Runtime, Library(source));
        var boot = manager.LoadScene(0);

        // Index 2 is Yard in the sample scene list, after Boot at 0 and Proving at 1. The
        // templates and assets are reached only through Yard, so this one call covers the rows
        // that break those as well.
        var error = Assert.Throws<ContentException>(() => manager.LoadScene(2));

        Assert.Equal(fault.File, error.File);
        Assert.Equal(fault.ObjectPath, error.ObjectPath);
        Assert.Equal(fault.Field, error.Field);
        Assert.Contains(fault.Reason, error.Message);
        // The line is part of the message for all rows, including those without an object path or
        // a field.
        Assert.StartsWith(fault.File + ", line ", error.Message);
        if (fault.File == fault.Document)
        {
            // The line is the one the edit went into.
            int expectedLine = broken[..broken.IndexOf(fault.Replace, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
            Assert.Equal(expectedLine, error.Line);
        }
        if (fault.ObjectPath != null) Assert.Contains($"object '{fault.ObjectPath}'", error.Message);
        if (fault.Field != null) Assert.Contains($"field '{fault.Field}'", error.Message);

        // Nothing of the failed scene exists, and the scene that was there is untouched.
        Assert.Same(boot, Assert.Single(host.Runtime.Scenes));
        Assert.True(boot.Find("Services")!.IsLive);
        // Neither do the assets and templates it brought in.
        Assert.False(manager.Library.TryGetLoadedAsset("logs", out _));
        // The TryGet lookups only report what is already loaded. GetAsset and GetTemplate load on
        // demand, so they would bring the entries in themselves and could not show that they are
        // absent.
        Assert.False(manager.Library.TryGetTemplateEntry("Sawmill", out _));
    }

    [Fact]
    public void After_a_failed_load_the_mended_scene_loads_with_fresh_assets()
    {
        // Tanks is not a CargoKind name, so the first load fails on the Switchboard's Workshop.
        var source = Source().Add("scenes/Yard.json", Yard.Replace("\"Kind\": \"Troops\",", "\"Kind\": \"Tanks\","));
        var host = new HeadlessHost();
        var manager = new SceneManager(host.Runtime, Library(source));
        Assert.Throws<ContentException>(() => manager.LoadScene(2));

        // The manager and its library are kept and only the document is replaced, so the second
        // load also shows that the failed one left nothing behind that blocks it.
        source.Add("scenes/Yard.json", Yard);
        var scene = manager.LoadScene(2);

        // The log asset and the LogItem template refer to each other. The asserts compare by
        // reference, so an instance left over from the failed load and mixed with a new one would
        // be caught even if its values were equal.
        var logs = manager.Library.GetAsset<ResourceKind>("logs");
        Assert.Same(logs, scene.Find("Switchboard")!.GetComponent<Workshop>()!.Input);
        Assert.Same(logs, logs.Prefab!.Resource);
        Assert.Same(manager.Library.GetTemplate("LogItem").GetComponent<ItemPiece>(), logs.Prefab);
    }

    [Fact]
    public void A_cycle_through_several_templates_names_the_whole_chain()
    {
        // Yard places Sawmill, Sawmill now has a Mill child in place of its Sign, and Mill places
        // Sawmill again, which closes the loop.
        var source = Source()
            .Add("templates/Mill.json", """{ "name": "Mill", "children": [ { "template": "Sawmill" } ] }""")
            .Add("templates/Sawmill.json", Sawmill.Replace("{ \"name\": \"Sign\", \"position\": [0, 3, 0] }", "{ \"template\": \"Mill\" }"));

        var error = Assert.Throws<ContentException>(() => Library(source).BuildScene("Yard"));

        // The file named is the one whose reference closes the loop, here Mill.json. The documents
        // that led to it appear in the "needed by" parts of the message.
        Assert.Equal("templates/Mill.json", error.File);
        Assert.Contains("template cycle: Sawmill → Mill → Sawmill", error.Message);
        Assert.Contains("needed by templates/Sawmill.json", error.Message);
        Assert.Contains("needed by scenes/Yard.json", error.Message);
    }

    [Fact]
    public void Ambiguous_and_unknown_type_names_are_refused_with_the_candidates()
    {
        var types = new ContentTypes();
        // Registering the whole test assembly brings in two component types with the short name
        // Holder, which the first lookup needs in order to be ambiguous.
        types.Register(typeof(ContentErrorTests).Assembly);

        Assert.False(types.TryResolve("Holder", typeof(Hauler.Engine.Scenes.Component), out _, out var ambiguous));
        Assert.Contains("ambiguous", ambiguous);
        Assert.Contains("Hauler.Engine.Tests.Content.ContentErrorTests+Holder", ambiguous);
        // A full name resolves the ambiguity. The nested type is asked for with a dot before
        // Holder, although the candidate list above prints it with a plus sign.
        Assert.True(types.TryResolve("Hauler.Engine.Tests.Content.ContentErrorTests.Holder", typeof(Hauler.Engine.Scenes.Component), out var full, out _));
        Assert.Equal(typeof(Holder), full);
        // Lamp is registered, but as a component. Asking for a DataAsset must therefore complain
        // about the kind of type and not claim that the name is unknown.
        Assert.False(types.TryResolve("Lamp", typeof(Hauler.Engine.Scenes.DataAsset), out _, out var wrongKind));
        Assert.Contains("'Lamp' is not a data-asset type", wrongKind);
    }

    // Shares its short name with the holder of the template-copy tests.
    public sealed class Holder : Hauler.Engine.Scenes.Component
    {
    }
}
