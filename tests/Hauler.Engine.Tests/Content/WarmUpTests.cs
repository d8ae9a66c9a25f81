/*
 * Checks two ways of building a scene before it is needed. WarmUp throws its result away and must
 * leave no assets or templates in the library, while Prebuild keeps the scene for a later
 * BuildScene or background load, which must get it numbered as if it had been built at that
 * moment. Both return false when the scene does not build and leave the exception to the real
 * load. Several tests run the early build on a second thread, to show that loads and object
 * numbers on the first are not disturbed.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using static Hauler.Engine.Tests.Content.ContentSamples;

namespace Hauler.Engine.Tests.Content;

public class WarmUpTests
{
    [Fact]
    public void Warming_a_scene_up_leaves_the_library_as_it_was_and_the_real_load_builds_its_own()
    {
        var library = Library();

        Assert.True(library.WarmUp("Yard"));

        // The scratch build's assets and templates went with it.
        Assert.False(library.TryGetLoadedAsset("logs", out _));
        Assert.False(library.TryGetTemplateEntry("Sawmill", out _));
        var host = new HeadlessHost();
        var scene = new SceneManager(host.Runtime, library).LoadScene(2);
        var logs = library.GetAsset<ResourceKind>("logs");
        // The real load put its own logs into the library, so the scene and the library must now
        // share that instance.
        Assert.Same(logs, scene.Find("Switchboard")!.GetComponent<Workshop>()!.Input);
    }

    /// <summary>
    /// One scene has no document, the other names a cargo kind that is refused. WarmUp answers
    /// false for both, and the same library must still raise the fault afterwards instead of
    /// remembering the scene as done.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("Yard")]
    public void A_scene_that_does_not_build_is_left_for_the_real_load_to_report(string scene)
    {
        var source = Source().Add("scenes/Yard.json", Yard.Replace("\"Kind\": \"Troops\",", "\"Kind\": \"Tanks\","));
        var library = Library(source);

        Assert.False(library.WarmUp(scene));
        Assert.Throws<ContentException>(() => library.BuildScene(scene));
    }

    [Fact]
    public void A_warm_up_on_another_thread_does_not_disturb_loads_on_this_one()
    {
        var library = Library();
        var built = new bool[4];
        // Each thread writes only its own slot, since i is the lambda's parameter and not a shared
        // loop variable. The results are read after the Join calls, when the writes are finished
        // and visible.
        var others = Enumerable.Range(0, built.Length).Select(i => new Thread(() => built[i] = library.WarmUp("Yard"))).ToArray();
        foreach (var other in others) other.Start();
        var host = new HeadlessHost();
        var manager = new SceneManager(host.Runtime, library);
        // Loads run here while the warm-ups may still be working; 7 is the yard's full number of
        // roots.
        for (int i = 0; i < 5; i++) Assert.Equal(7, manager.LoadScene(2).Roots.Count);

        foreach (var other in others) other.Join();
        Assert.All(built, Assert.True);
    }

    [Fact]
    public void A_warm_up_on_another_thread_leaves_the_object_numbers_of_this_one_as_they_were()
    {
        // Particle effects seed their randomness from their object's number, so a replay needs the
        // game's thread to number its objects the same whenever a warm-up happens to run.
        var library = Library();
        var before = new SceneObject("before");
        var other = new Thread(() => library.WarmUp("Yard"));
        other.Start();
        other.Join();

        // Numbers are handed out one after another, so a difference of exactly 1 means the warm-up
        // took none from this thread's sequence.
        Assert.Equal(before.InstanceId + 1, new SceneObject("after").InstanceId);
    }
}

public class PrebuildTests
{
    /// <summary>
    /// Collects depth first, an object's components before those of its children. The numbering
    /// test below relies on this order.
    /// </summary>
    private static List<Component> ComponentsOf(SceneContent content)
    {
        var all = new List<Component>();
        void Walk(Transform node)
        {
            all.AddRange(node.SceneObject.Components);
            for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
        }
        foreach (var root in content.Roots) Walk(root.Transform);
        return all;
    }

    [Fact]
    public void A_scene_built_ahead_is_taken_once_numbered_as_if_made_when_taken()
    {
        var library = Library();
        Assert.True(library.Prebuild("Yard"));
        // Made after the build ahead but before the scene is taken, so its Sequence marks the
        // point that the taken scene's components must lie beyond.
        var madeBetween = new SceneObject("later").AddComponent<Lamp>();

        var taken = library.BuildScene("Yard");
        var again = library.BuildScene("Yard");

        var components = ComponentsOf(taken);
        Assert.NotEmpty(components);
        // Hooks of one kind run by creation number: the kept scene's come after what was made meanwhile,
        // in the order they were built in, as a build at that moment would number them.
        Assert.All(components, c => Assert.True(c.Sequence > madeBetween.Sequence));
        // The two scenes hold different instances, so only the types can be compared. The taken
        // scene is sorted by Sequence and the other is left in walk order; a match means the
        // numbers follow the walk.
        Assert.Equal(ComponentsOf(again).Select(c => c.GetType()), components.OrderBy(c => c.Sequence).Select(c => c.GetType()));
        Assert.DoesNotContain(taken.Roots[0], again.Roots);
    }

    [Fact]
    public void A_scene_built_ahead_on_another_thread_takes_the_object_numbers_a_build_here_would_give()
    {
        // Numbers are taken relative to a marker object made just before the build, so two builds
        // can be compared although the counter has moved on: a marker of 100 and a root of 101
        // give 1.
        static List<int> Numbers(SceneContent content, int from)
        {
            var numbers = new List<int>();
            void Walk(Transform node)
            {
                numbers.Add(node.SceneObject.InstanceId - from);
                for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
            }
            foreach (var root in content.Roots) Walk(root.Transform);
            return numbers;
        }

        var built = Library();
        int start = new SceneObject("mark").InstanceId;
        var expected = Numbers(built.BuildScene("Yard"), start);
        // The distance from the marker to the next object: a build that uses up n numbers gives n
        // + 1, and this also counts numbers that do not appear in the scene.
        int used = new SceneObject("next").InstanceId - start;

        // A second library, so that this build starts without the assets and templates the first
        // one has already loaded; otherwise the two could use up different amounts of numbers.
        var ahead = Library();
        var other = new Thread(() => ahead.Prebuild("Yard"));
        other.Start();
        other.Join();
        start = new SceneObject("mark").InstanceId;
        var taken = ahead.BuildScene("Yard");

        Assert.Equal(expected, Numbers(taken, start));
        // What is made next gets the number it would get after a build here.
        Assert.Equal(start + used, new SceneObject("next").InstanceId);
    }

    [Fact]
    public void Scenes_built_ahead_go_when_the_start_builds_another_scene()
    {
        var library = Library();
        Assert.True(library.Prebuild("Yard"));

        // Asking for a different scene gives up the one kept, so a build ahead pays off only if
        // its scene is the next one built.
        library.BuildScene("Boot");

        Assert.False(library.IsPrebuilt("Yard"));
    }

    [Fact]
    public void A_background_load_takes_the_scene_built_ahead_without_reading_its_document_again()
    {
        var source = Source();
        var library = Library(source);
        Assert.True(library.Prebuild("Yard"));
        // Changed after the build ahead: the load shows what was built then.
        source.Add("scenes/Yard.json", Yard.Replace("\"name\": \"Lamp\"", "\"name\": \"Lantern\""));
        var host = new HeadlessHost();
        var manager = new SceneManager(host.Runtime, library);

        var operation = manager.LoadSceneInBackground(2);
        // Three frames must be enough, as success is checked straight after them without waiting
        // any longer.
        for (int i = 0; i < 3; i++) host.Step();

        Assert.True(operation.Succeeded);
        Assert.NotNull(operation.Scene!.Find("Lamp"));
        Assert.Null(operation.Scene.Find("Lantern"));
    }

    [Fact]
    public void A_scene_that_does_not_build_ahead_keeps_nothing_and_fails_at_its_load()
    {
        var library = Library(Source().Add("scenes/Yard.json", Yard.Replace("\"Kind\": \"Troops\",", "\"Kind\": \"Tanks\",")));

        Assert.False(library.Prebuild("Yard"));

        Assert.False(library.IsPrebuilt("Yard"));
        // Assets loaded on the way to the fault must go as well, or the later load would start
        // from the remains of a failed build.
        Assert.False(library.TryGetLoadedAsset("logs", out _));
        Assert.Throws<ContentException>(() => library.BuildScene("Yard"));
    }
}
