/*
 * Drives SceneManager through a HeadlessHost to check how scene loads behave over time: progress,
 * replacing and additive loads, queued requests, bad indexes and failures. Make supplies the host,
 * the manager and the content source, which a test may still edit before it asks for a load.
 * LoadScene returns a finished scene at once, while LoadSceneInBackground returns an operation
 * that needs frames, so a test must step the host before it looks at the outcome.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Tests.Scenes;
using static Hauler.Engine.Tests.Content.ContentSamples;

namespace Hauler.Engine.Tests.Content;

public class SceneManagerTests
{
    /// <summary>
    /// Services carries the recorder whose journal shows which hooks ran. Loading is the plain
    /// neighbour that is not marked persistent, so its fate shows what a load does to ordinary
    /// objects.
    /// </summary>
    private const string BootWithRecorder = """
        { "objects": [ { "name": "Services", "components": [ { "type": "HookRecorder" } ] }, { "name": "Loading" } ] }
        """;

    /// <summary>
    /// The library reads from the very source returned here, and documents are read when a load
    /// needs them, so replacing one after Make still takes effect.
    /// </summary>
    private static (HeadlessHost Host, SceneManager Manager, MemoryContentSource Source) Make()
    {
        var source = Source().Add("scenes/Boot.json", BootWithRecorder);
        var host = new HeadlessHost();
        return (host, new SceneManager(host.Runtime, Library(source)), source);
    }

    [Fact]
    public void A_background_load_rises_over_several_frames_and_ends_at_one()
    {
        var (host, manager, _) = Make();
        var operation = manager.LoadSceneInBackground(2);
        var seen = new List<float> { operation.Progress };
        int completions = 0;
        // Subscribing after the call is early enough, because the operation does not finish before
        // the host steps.
        operation.Completed += _ => completions++;

        // The limit of 20 samples keeps a load that never finishes from hanging the run; the
        // Succeeded check then fails instead.
        while (!operation.IsDone && seen.Count < 20)
        {
            // Runs before each step of an unfinished load, so a half-built scene showing up in the
            // runtime would be caught.
            Assert.Empty(host.Runtime.Scenes);
            host.Step();
            seen.Add(operation.Progress);
        }

        Assert.True(operation.Succeeded);
        Assert.Equal(1f, seen[^1]);
        // The first sample was taken before any frame, so three samples mean two steps.
        Assert.True(seen.Count >= 3, "the load should span at least two frames");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"progress went from {seen[i - 1]} to {seen[i]}");
        Assert.Equal(1, completions);
        Assert.Same(operation.Scene, Assert.Single(host.Runtime.Scenes));
        Assert.True(operation.Scene!.Find("Switchboard")!.IsLive);
        Assert.Equal(2, manager.LastLoadedIndex);
        Assert.False(manager.IsLoading);
    }

    [Fact]
    public void A_replacing_load_unloads_the_scenes_but_persistent_objects_keep_their_state()
    {
        var (host, manager, _) = Make();
        var boot = manager.LoadScene(0);
        var services = boot.Find("Services")!;
        var recorder = services.GetComponent<HookRecorder>()!;
        host.Runtime.MarkPersistent(services);
        var loading = boot.Find("Loading")!;
        host.StepFrames(2);
        // Set only at run time. A recorder rebuilt from the document would not carry this label,
        // so finding it later proves that the object itself survived.
        recorder.Label = "kept";

        var operation = manager.LoadSceneInBackground(2);
        Assert.True(host.RunUntil(() => operation.IsDone, 1f));

        Assert.Same(operation.Scene, Assert.Single(host.Runtime.Scenes));
        Assert.False(boot.IsLoaded);
        Assert.True(loading.IsDestroyed);
        Assert.True(services.IsLive);
        Assert.Same(recorder, host.Runtime.FindActive<HookRecorder>());
        Assert.Equal("kept", recorder.Label);
        Assert.DoesNotContain("Services:destroyed", recorder.Journal);
        Assert.Contains("Services:frame", recorder.Journal);
    }

    [Fact]
    public void An_additive_load_keeps_the_scenes_already_loaded()
    {
        var (host, manager, _) = Make();
        var boot = manager.LoadScene(0);

        var operation = manager.LoadSceneInBackground(2, SceneLoadMode.Additive);
        Assert.True(host.RunUntil(() => operation.IsDone, 1f));

        // The order counts too: the scene already loaded stays first and the new one follows it.
        Assert.Equal(new[] { boot, operation.Scene! }, host.Runtime.Scenes);
        Assert.True(boot.Find("Loading")!.IsLive);
    }

    /// <summary>
    /// The values lie just outside either end of the valid range, 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_index_outside_the_scene_list_is_refused(int index)
    {
        var (host, manager, _) = Make();

        var now = Assert.Throws<ArgumentOutOfRangeException>(() => manager.LoadScene(index));
        // The background form also throws at the call instead of returning a failed operation, so
        // nothing is queued and IsLoading stays false.
        var later = Assert.Throws<ArgumentOutOfRangeException>(() => manager.LoadSceneInBackground(index));

        Assert.Contains($"scene index {index} is not in the build's scene list, which runs from 0 to 2", now.Message);
        Assert.Equal(now.Message, later.Message);
        Assert.False(manager.IsLoading);
        Assert.Empty(host.Runtime.Scenes);
    }

    [Fact]
    public void A_failed_background_load_stops_short_of_one_and_keeps_the_old_scene()
    {
        var (host, manager, source) = Make();
        // A text where a number belongs makes the yard fail to build. Replace leaves the text
        // unchanged when nothing matches, so this fragment must follow the sample's spacing
        // exactly or the load would succeed.
        source.Add("scenes/Yard.json", Yard.Replace("\"Capacity\": 24,", "\"Capacity\": \"lots\","));
        var boot = manager.LoadScene(0);
        // Has to be open before the host steps, since the failure is logged while the load runs.
        using var log = Log.ExpectErrors();

        var operation = manager.LoadSceneInBackground(2);
        host.StepFrames(5);

        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.True(operation.Progress < 1f);
        var error = Assert.IsType<ContentException>(operation.Error);
        Assert.Equal("Stockpile.Capacity", error.Field);
        Assert.Contains(log.Errors, line => line.Message.Contains("scenes/Yard.json") && line.Message.Contains("Stockpile.Capacity"));
        Assert.Same(boot, Assert.Single(host.Runtime.Scenes));
        Assert.True(boot.Find("Services")!.IsLive);
        Assert.Equal(0, manager.LastLoadedIndex);
    }

    [Fact]
    public void Loads_asked_for_together_run_in_order()
    {
        var (host, manager, _) = Make();

        var first = manager.LoadSceneInBackground(2);
        // Additive on purpose: a replacing second load would unload the first scene, and the order
        // of the two could not be read from the runtime. Boot finishes last, hence the last loaded
        // index of 0.
        var second = manager.LoadSceneInBackground(0, SceneLoadMode.Additive);
        Assert.True(host.RunUntil(() => second.IsDone, 1f));

        Assert.True(first.Succeeded && second.Succeeded);
        Assert.Equal(new[] { first.Scene!, second.Scene! }, host.Runtime.Scenes);
        Assert.Equal(0, manager.LastLoadedIndex);
    }
}
