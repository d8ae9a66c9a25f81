using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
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
        Assert.Same(logs, scene.Find("Switchboard")!.GetComponent<Workshop>()!.Input);
    }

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
        var others = Enumerable.Range(0, built.Length).Select(i => new Thread(() => built[i] = library.WarmUp("Yard"))).ToArray();
        foreach (var other in others) other.Start();
        var host = new HeadlessHost();
        var manager = new SceneManager(host.Runtime, library);
        for (int i = 0; i < 5; i++) Assert.Equal(7, manager.LoadScene(2).Roots.Count);

        foreach (var other in others) other.Join();
        Assert.All(built, Assert.True);
    }
}
