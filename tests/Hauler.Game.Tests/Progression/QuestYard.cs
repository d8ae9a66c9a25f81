using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// A yard of three station holders (A, B and C, 10 m apart north of the truck) with a quest on
/// each — A asks for 10 logs, B for 4 planks, C for 2 logs and 1 plank — a board over A and B,
/// the score system with a far target, and the quest controller. <paramref name="edit"/> changes
/// the quests before the scene comes alive.
/// </summary>
internal sealed class QuestYard : IDisposable
{
    public readonly TestWorld World;
    public readonly ScoreSystem Score;
    public readonly QuestController Controller;
    public readonly ResourcesHolder[] Holders = new ResourcesHolder[3];
    public readonly QuestView[] Views = new QuestView[2];
    /// <summary>Every quest the controller started, in order.</summary>
    public readonly List<Quest> Started = new();
    private readonly Action<Quest> _onStart;

    public QuestYard(
        Func<TestWorld, ResourcesHolder[], List<Quest>>? quests = null,
        bool addController = true,
        int targetScore = 1000)
    {
        _onStart = Started.Add;
        QuestController.OnQuestStart += _onStart;
        ScoreSystem? score = null;
        QuestController? controller = null;
        World = new TestWorld(w =>
        {
            var roots = new List<SceneObject>();
            var scoreRoot = new SceneObject("Score");
            score = scoreRoot.AddComponent<ScoreSystem>().Set("_resistanceInterval", 1000);
            scoreRoot.AddComponent<ScoreInstaller>().Set("_instance", score);
            roots.Add(scoreRoot);
            for (int i = 0; i < 3; i++)
            {
                var obj = TestWorld.MakeHolderObject("Station " + (char)('A' + i), new Vector3(-10f + 10f * i, 0f, 12f), useGrid: false, Vector3Int.Zero);
                Holders[i] = obj.GetComponent<ResourcesHolder>()!;
                roots.Add(obj);
            }
            for (int i = 0; i < 2; i++)
            {
                Views[i] = Board("Board " + (char)('A' + i), Holders[i]);
                roots.Add(Views[i].SceneObject);
            }
            if (addController)
            {
                var root = new SceneObject("Quests");
                controller = root.AddComponent<QuestController>()
                    .Set("_quests", quests != null ? quests(w, Holders) : Chain(w, Holders));
                roots.Add(root);
            }
            return roots;
        });
        Score = score!;
        Controller = controller!;
        Score.Initialize(new ScoreData { TargetScore = targetScore, StartScore = 0, CheckPoints = new[] { 0 }, ResistanceForce = new[] { 0 } }, -1);
    }

    /// <summary>The default chain: A from the start (3 planks and 20 score), then B (5 logs, 10), then C (no items, 30).</summary>
    public static List<Quest> Chain(TestWorld w, ResourcesHolder[] h, bool bActiveOnStart = false) => new()
    {
        new Quest(true, h[0], new[] { new ResourceValue(w.Logs, 10) }, new QuestReward(new ResourceValue(w.Planks, 3), 20)),
        new Quest(bActiveOnStart, h[1], new[] { new ResourceValue(w.Planks, 4) }, new QuestReward(new ResourceValue(w.Logs, 5), 10)),
        new Quest(false, h[2], new[] { new ResourceValue(w.Logs, 2), new ResourceValue(w.Planks, 1) }, new QuestReward(default, 30)),
    };

    public List<Quest> Quests => Controller.Quests;

    /// <summary>The level goes away: boards and controller leave the game thread's quest notice.</summary>
    public void Dispose()
    {
        QuestController.OnQuestStart -= _onStart;
        if (World.Scene.IsLoaded) World.Runtime.UnloadScene(World.Scene);
    }

    /// <summary>Puts <paramref name="count"/> landed items into a station holder, as a delivery does.</summary>
    public void Deliver(int station, Resource resource, int count)
    {
        for (int i = 0; i < count; i++)
            Assert.True(Holders[station].AddResource(World.Spawn(resource, Holders[station].Transform.Position), false));
    }

    public TextLabel Label(int board) => Views[board].Get<TextLabel>("_textField");

    private static QuestView Board(string name, ResourcesHolder holder)
    {
        var obj = new SceneObject(name);
        var text = new SceneObject("Text");
        text.Transform.SetParent(obj.Transform, false);
        var plate = new SceneObject("Plate");
        plate.Transform.SetParent(obj.Transform, false);
        return obj.AddComponent<QuestView>()
            .Set("_resourcesHolder", holder)
            .Set("_textField", text.AddComponent<TextLabel>())
            .Set("_image", plate.AddComponent<Image>());
    }
}
