/*
 * Guards the shipped level tables against edits that would make a level unplayable, by loading the
 * real content and checking each table's numbers.
 */
using Hauler.Game.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>Each shipped level table can be played: stages in order, a force per stage, a target beyond the last stage.</summary>
public class LevelConfigContentTests
{
    [Fact]
    public void TheLevelsListHoldsThreePlayableTablesInOrder()
    {
        var library = GameContent.Library();
        var list = library.GetAsset<LevelsList>("levels_list");

        Assert.Equal(new[] { "level01", "level02", "level03" }, list.Levels.Select(l => l.Id));
        foreach (var level in list.Levels)
        {
            var data = level.ScoreData;
            Assert.True(data.IsComplete, level.Id);
            for (int i = 1; i < data.CheckPoints.Length; i++) Assert.True(data.CheckPoints[i] > data.CheckPoints[i - 1], level.Id);
            // A start below the first checkpoint would put the player before the first stage.
            Assert.True(data.StartScore >= data.CheckPoints[0], level.Id);
            Assert.True(data.TargetScore > data.CheckPoints[^1], level.Id);
            Assert.All(data.ResistanceForce, f => Assert.True(f > 0, level.Id));
        }
        // The list and a lookup by id must give the same object, not two equal copies.
        Assert.Same(list.Levels[1], library.GetAsset<LevelConfig>("level02"));
    }
}
