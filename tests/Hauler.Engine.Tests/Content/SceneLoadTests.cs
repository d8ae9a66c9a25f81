/*
 * Loads the sample yard scene from in-memory documents and checks that what is written there, from
 * names and placement to references, template overrides and authored calls, comes out in the built
 * objects. Tests that need the finished yard go through LoadYard, then use On to fetch a component
 * by its path. The two tests about broken documents skip the host and call BuildScene directly,
 * because they look at the ContentException it raises. The sample documents come from
 * ContentSamples, so the values asserted here have to change together with them.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using static Hauler.Engine.Tests.Content.ContentSamples;

namespace Hauler.Engine.Tests.Content;

public class SceneLoadTests
{
    /// <summary>
    /// Index 2 is the yard in the sample scene list. The library is handed back with the scene
    /// because the tests compare assets and templates by identity, which only has meaning against
    /// the library the scene was built from.
    /// </summary>
    private static (Scene Scene, ContentLibrary Library, Runtime Runtime) LoadYard()
    {
        var host = new HeadlessHost();
        var library = Library();
        var manager = new SceneManager(host.Runtime, library);
        var scene = manager.LoadScene(2);
        return (scene, library, host.Runtime);
    }

    /// <summary>
    /// A path that finds nothing and an object without the component both end in the same
    /// XunitException, so a wrong path shows up by name instead of as a NullReferenceException
    /// further on.
    /// </summary>
    private static T On<T>(Scene scene, string path) where T : Component =>
        scene.Find(path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{path}'");

    [Fact]
    public void Objects_keep_their_names_tags_layers_flags_and_placement()
    {
        var (scene, _, _) = LoadYard();

        // Sequences are compared position by position, so the order of the roots is checked along
        // with their names.
        Assert.Equal(new[] { "Ground", "Stock", "Sawmill East", "Sawmill West", "Lamp", "Rules", "Switchboard" }, scene.Roots.Select(r => r.Name));
        Assert.Equal("Yard", scene.Name);
        Assert.Equal(2, scene.BuildIndex);
        var ground = scene.Find("Ground")!;
        Assert.Equal("Road", ground.Tag);
        Assert.Equal(9, ground.Layer);
        Assert.Equal(new Vector3(50, 1, 50), ground.Transform.LocalScale);
        var stock = scene.Find("Stock")!;
        // Compared to three decimals, since an angle read back from a rotation can carry a small
        // float error.
        Assert.Equal(90f, stock.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(4, 0, 2), stock.Transform.Position);
        Assert.False(scene.Find("Stock/Hidden")!.ActiveSelf);
        Assert.True(scene.Find("Stock/Base")!.ActiveInHierarchy);
        var lamps = new List<Lamp>();
        scene.Find("Lamp")!.GetComponents(lamps);
        // One object carries two lamps, and only the second is off, so the enabled flag has to be
        // kept for each component and not for the object.
        Assert.Equal(new[] { true, false }, lamps.Select(l => l.Enabled));
        Assert.True(lamps[0].IsActiveAndEnabled);
    }

    [Fact]
    public void Authored_values_of_every_kind_read_back()
    {
        var (scene, _, _) = LoadYard();
        var board = On<Workshop>(scene, "Switchboard");

        Assert.Equal(42, board.Secret);
        Assert.Equal(CargoKind.Troops, board.Kind);
        Assert.Equal(new[] { 1, 2, 3 }, board.Levels);
        // Above int.MaxValue (2,147,483,647), so the value survives only if the reader does not
        // pass it through an int.
        Assert.Equal(4_000_000_000u, board.Serial);
        Assert.Equal(new Vector2(1.5f, -2f), board.Offset);
        Assert.Equal(180f, Hauler.Engine.Mathematics.Rotations.ToEuler(board.Facing).Y, 3);
        // A colour byte of 128 becomes 128 / 255, about 0.502, so a comparison with 0.5 would
        // fail.
        Assert.Equal(new Tint(1f, 128 / 255f, 0f, 1f), board.Glow);
        Assert.Equal(2, board.Speed.Keys.Count);
        Assert.Equal(new RampKey { Time = 1, Value = 2, InTangent = 0.5f, OutTangent = -0.5f }, board.Speed.Keys[1]);
        Assert.Equal(5f, board.CycleTime); // not in the document: keeps its default
        Assert.Equal(0, board.RunTimeOnly);
        // IsType demands the exact class and returns the task already cast, which proves that the
        // concrete kind was created for a field of a wider type.
        var task = Assert.IsType<DeliverTask>(board.Task);
        Assert.Equal(12, task.Count);

        var stock = On<Stockpile>(scene, "Stock");
        Assert.Equal(24, stock.Capacity);
        Assert.Equal(4, stock.Grid.GridSize);
        Assert.Equal(1.5f, stock.Grid.CellSize); // the record keeps what the document leaves out
    }

    [Fact]
    public void References_point_at_the_objects_components_and_assets_they_name()
    {
        var (scene, library, _) = LoadYard();
        var board = On<Workshop>(scene, "Switchboard");
        var stock = On<Stockpile>(scene, "Stock");
        var logs = library.GetAsset<ResourceKind>("logs");

        Assert.Same(scene.Find("Stock/Base")!.Transform, stock.BasePoint);
        // Assert.Single fails on an empty or a longer list and returns the one element, which must
        // be the log standing in this scene and not the one in the LogItem template.
        Assert.Same(On<ItemPiece>(scene, "Stock/Base/Log"), Assert.Single(stock.Start));
        Assert.Same(On<Stockpile>(scene, "Sawmill East/Input"), board.InputHolder);
        Assert.Same(scene.Find("Sawmill West/Sign"), board.Sign);
        // Three separate places name logs: a component field, a field inside a task, and a
        // component on another object. An equal copy in one of them would fail, since Assert.Same
        // compares identity.
        Assert.Same(logs, board.Input);
        Assert.Same(logs, ((DeliverTask)board.Task!).Resource);
        Assert.Same(logs, On<ItemPiece>(scene, "Stock/Base/Log").Resource);
        Assert.Equal("Logs", logs.Name);
        Assert.Equal("logs", logs.Id);

        // A template reference gives the template's own (never live) root component.
        var template = library.GetTemplate("LogItem");
        Assert.Same(template.GetComponent<ItemPiece>(), board.ItemTemplate);
        Assert.False(template.IsLive);
        Assert.Equal(2.5f, board.ItemTemplate!.Weight);

        // Assets and templates may refer to each other.
        Assert.Same(template.GetComponent<ItemPiece>(), logs.Prefab);
        // Closes the circle: logs names the template's piece, and that piece names logs. Following
        // the references must come back to the same instance instead of a second copy.
        Assert.Same(logs, logs.Prefab!.Resource);

        var table = On<LevelRules>(scene, "Rules").Table!;
        Assert.Equal(new[] { logs, library.GetAsset<ResourceKind>("planks") }, table.Resources);
        Assert.Equal(new[] { 1f, 3f }, table.Difficulty.Keys.Select(k => k.Value));
        Assert.Equal(5, Assert.IsType<BuildTask>(table.Tasks[0]).Cost);
        Assert.Same(table.Resources[1], Assert.IsType<DeliverTask>(table.Tasks[1]).Resource);
        Assert.Equal(new Tint(1, 1, 1, 1), table.Resources[1].DisplayColor);
        Assert.Equal(new Tint(0.5f, 0.25f, 0.125f, 1f), logs.DisplayColor);
    }

    [Fact]
    public void Template_instances_take_their_overrides_and_keep_everything_else()
    {
        var (scene, library, _) = LoadYard();
        // West serves as the control. Its CycleTime of 5 is the template's own value, checked on
        // the template further down, while the 2.5 on east comes from an override.
        var east = On<Workshop>(scene, "Sawmill East");
        var west = On<Workshop>(scene, "Sawmill West");

        Assert.Equal(2.5f, east.CycleTime);
        Assert.Equal(5f, west.CycleTime);
        Assert.Equal("planks", east.Output!.Id);
        Assert.Equal("logs", west.Output!.Id);
        Assert.Equal("Station", scene.Find("Sawmill East")!.Tag);
        Assert.Equal(new Vector3(10, 0, 0), scene.Find("Sawmill East")!.Transform.Position);
        Assert.False(scene.Find("Sawmill East/Sign")!.ActiveSelf);
        Assert.True(scene.Find("Sawmill West/Sign")!.ActiveSelf);
        Assert.Equal(new Tint(0, 1, 0, 0.5f), west.Glow);

        var eastInput = On<Stockpile>(scene, "Sawmill East/Input");
        // Capacity and the cell size are overridden, yet GridSize stays at the template's 2. An
        // override is therefore merged into the nested record; a record created afresh would show
        // GridSpec's default of 3.
        Assert.Equal(6, eastInput.Capacity);
        Assert.Equal(0.5f, eastInput.Grid.CellSize);
        Assert.Equal(2, eastInput.Grid.GridSize); // from the template, untouched by the override
        Assert.Equal(12, On<Stockpile>(scene, "Sawmill West/Input").Capacity);

        // References inside a copy point into that copy; the template itself is unchanged.
        Assert.Same(eastInput, east.InputHolder);
        Assert.Same(scene.Find("Sawmill West/Sign"), west.Sign);
        // A task is a plain object held by a field, so a shallow copy would leave both mills
        // sharing one, and a change to one mill's task would reach the other.
        Assert.NotSame(east.Task, west.Task);
        var template = library.GetTemplate("Sawmill");
        Assert.Equal(5f, template.GetComponent<Workshop>()!.CycleTime);
        // East's input was set to 6 above; 12 here shows that the override was written to the copy
        // and not through to the template.
        Assert.Equal(12, template.Transform.Find("Input")!.SceneObject.GetComponent<Stockpile>()!.Capacity);
    }

    [Fact]
    public void Authored_calls_reach_their_targets_with_their_arguments()
    {
        var (scene, _, _) = LoadYard();
        var board = On<Workshop>(scene, "Switchboard");
        var lamp = On<Lamp>(scene, "Lamp");

        // No cargo kind is passed in this test, so the Troops seen on the lamp has to come from
        // the argument written in the document, while the 7 is the value given to Invoke.
        board.OnProduced.Invoke();
        board.OnCount.Invoke(7);

        Assert.Equal(1, lamp.Toggles);
        Assert.Equal(CargoKind.Troops, lamp.LastKind);
        Assert.Equal(7, lamp.LastCount);
    }

    [Fact]
    public void Assets_are_one_instance_for_the_whole_run()
    {
        var host = new HeadlessHost();
        var manager = new SceneManager(host.Runtime, Library());
        var first = On<Workshop>(manager.LoadScene(2), "Switchboard").Input;
        var again = On<Workshop>(manager.LoadScene(2, SceneLoadMode.Additive), "Switchboard").Input;

        // Needed before the identity checks, because two empty Input fields would also count as
        // the same.
        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Same(first, manager.Library.GetAsset("logs"));
    }

    /// <summary>
    /// Each row breaks the document differently: no text, a second value after the root, a repeated
    /// key, a byte outside the encoding, an unknown top-level key. A reader that kept the last of
    /// two names, say, would load the wrong scene without a word.
    /// </summary>
    [Theory]
    [InlineData("", "the document is empty")]
    [InlineData("{ \"objects\": [] } []", "line 1: malformed JSON")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ] }", "the key \"name\" appears twice")]
    [InlineData("{ \"objects\": [ { \"name\": \"~\" } ] }", "not UTF-8")]
    [InlineData("{ \"things\": [] }", "'things' has no meaning in a scene document")]
    public void Documents_that_are_not_scenes_are_refused(string text, string reason)
    {
        // "~" stands for a byte that is never UTF-8.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text).Select(b => b == (byte)'~' ? (byte)0xFF : b).ToArray();
        // Adding under a path that is already present replaces the sample yard, so the rest of the
        // content stays valid and the fault can only come from this document.
        var source = Source().Add("scenes/Yard.json", bytes);

        var error = Assert.Throws<ContentException>(() => Library(source).BuildScene("Yard"));

        Assert.Equal("scenes/Yard.json", error.File);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Lenient_json_reads_and_faults_name_their_line()
    {
        // Lines count from the opening brace: brace 1, comment 2, "objects" 3, A 4, B 5. The
        // comment and the trailing commas are accepted on the way, so the first fault is the text
        // "nine" where a layer number belongs.
        var source = Source().Add("scenes/Yard.json", """
            {
              // a comment
              "objects": [
                { "name": "A", },
                { "name": "B", "layer": "nine" },
              ],
            }
            """);
        var error = Assert.Throws<ContentException>(() => Library(source).BuildScene("Yard"));

        Assert.Equal(5, error.Line);
        Assert.Equal("B", error.ObjectPath);
        Assert.Contains("scenes/Yard.json, line 5, object 'B'", error.Message);
    }
}
