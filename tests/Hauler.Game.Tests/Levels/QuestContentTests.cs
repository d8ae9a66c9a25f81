using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Testing;

namespace Hauler.Game.Tests.Levels;

/// <summary>Each shipped level has a commander with a task on his board and a chain of quests over its stations.</summary>
[Collection(SaveStoreCollection.Name)]
public class QuestContentTests : IDisposable
{
    private readonly SaveStoreScope _save = new();
    private readonly HeadlessHost _host = new(frameDelta: 0.05f);

    private Scene? _scene;

    public void Dispose()
    {
        // The boards leave the game thread's quest notice with their scene.
        if (_scene is { IsLoaded: true }) _host.Runtime.UnloadScene(_scene);
        _save.Dispose();
    }

    public static TheoryData<string, string, string> Levels => new()
    {
        { "Level01", "Build 0/3 houses", "planks 0/4" },
        { "Level02", "Frames made 0/12 ", "planks 0/3" },
        { "Level03", "Ingots cast 0/10 ", "soldiers 0/6" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCommandersBoardShowsItsTaskASecondInAndTheFirstQuestsBoardShowsWhatItAsksFor(string level, string task, string firstQuest)
    {
        _host.Runtime.SetService(GameContent.Library());
        _host.Runtime.ProjectContainer.Bind(new SceneObject("GameProgress").AddComponent<GameProgress>());
        var manager = SceneManager.For(_host.Runtime);
        var scene = _scene = manager.LoadScene(manager.SceneList.IndexOf(level));
        _host.StepFrames(3);

        var controllers = new List<QuestController>();
        scene.FindAll(controllers, includeInactive: true);
        var quests = Assert.Single(controllers).Quests;
        Assert.InRange(quests.Count, 2, 3);
        Assert.True(quests[0].ActiveOnStart);
        var views = new List<QuestView>();
        scene.FindAll(views, includeInactive: true);
        foreach (var quest in quests)
        {
            Assert.NotNull(quest.ResourcesHolder);
            // Every quest pays score; one that names items pays at least one (level 3's ingots are
            // not paid back, so its workshop's metal comes from the scrap area).
            var items = quest.QuestReward.ResourceValue;
            Assert.True(quest.QuestReward.Score > 0 && (items.Value == null || items.Count > 0));
            Assert.Contains(views, v => ReferenceEquals(v.Get<object>("_resourcesHolder"), quest.ResourcesHolder));
        }
        var first = Assert.Single(views, v => ReferenceEquals(v.Shown, quests[0]));
        Assert.Equal(firstQuest, first.Get<TextLabel>("_textField").Text);
        Assert.True(first.Get<TextLabel>("_textField").Enabled);
        Assert.All(views, v => Assert.True(v.Shown == null || v.Shown.ActiveOnStart, v.SceneObject.Path));

        var commanders = new List<CommanderTaskController>();
        scene.FindAll(commanders, includeInactive: true);
        var board = Assert.Single(commanders).Get<CommanderlTaskView>("_taskView").TextField!;
        Assert.Equal("", board.Text);
        _host.RunSeconds(1.1f);
        Assert.Equal(task, board.Text);

        // With the quests running and the board up, a frame allocates nothing: all of it waits for events.
        _host.StepFrames(30);
        Assert.Equal(0, Allocations.Of(() => _host.StepFrames(5)));
    }
}
