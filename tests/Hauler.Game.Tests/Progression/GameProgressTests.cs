/*
 * Checks how a saved level number becomes a scene index and what happens when the build has no
 * level scenes. The first tests call the pure mapping directly. The others bind a scene loader in
 * the project container, add `GameProgress` to the persistent scene and step the host, which makes
 * it read the saved level and ask the loader for a scene.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>From the saved level to a level scene of the build, and the refusal of a build without one.</summary>
[Collection(SaveStoreCollection.Name)]
public class GameProgressTests
{
    /// <summary>
    /// The index is 2 plus the level's remainder by the number of level scenes. Level 7 of five
    /// gives 2, so scene 4; level -6 leaves -1, which becomes 4, so scene 6. `int.MinValue` is
    /// included because it has no positive counterpart.
    /// </summary>
    [Theory]
    // Seven scenes: five levels at 2 … 6, in a circle.
    [InlineData(0, 7, 2)]
    [InlineData(4, 7, 6)]
    [InlineData(5, 7, 2)]
    [InlineData(7, 7, 4)]
    // A negative saved level still names a level scene (the remainder is taken non-negative).
    [InlineData(-1, 7, 6)]
    [InlineData(-5, 7, 2)]
    [InlineData(-6, 7, 6)]
    [InlineData(int.MinValue, 7, 4)]
    [InlineData(int.MaxValue, 7, 4)]
    [InlineData(12, 3, 2)]
    public void TheLevelMapsToALevelSceneWithANonNegativeRemainder(int level, int sceneCount, int sceneIndex)
    {
        Assert.True(GameProgress.TryGetSceneIndex(level, sceneCount, out int index));
        Assert.Equal(sceneIndex, index);
    }

    /// <summary>
    /// Two or fewer scenes leave no level scenes to divide by, so the method must return false
    /// instead of computing a remainder.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ABuildWithoutLevelScenesHasNoSceneForALevel(int sceneCount)
    {
        Assert.False(GameProgress.TryGetSceneIndex(0, sceneCount, out _));
    }

    [Fact]
    public void LoadingALevelInABuildWithoutLevelScenesIsRefusedWithAnError()
    {
        using var save = new SaveStoreScope(level: 2);
        var rig = new LoaderRig("Boot", "ProvingGround");
        var progress = new SceneObject("GameProgress");
        rig.Host.Runtime.ProjectContainer.Bind(rig.Loader);
        progress.AddComponent<GameProgress>();
        // Errors are collected from before the component enters the scene, so the refusal is
        // caught whichever step reports it.
        using var log = Log.ExpectErrors();

        rig.Host.Runtime.PersistentScene.Add(progress);
        rig.Host.StepFrames(5);

        Assert.Contains("GameProgress cannot load level 2: the build has 2 scenes and levels start at index 2", Assert.Single(log.Errors).Message);
        Assert.False(rig.Loader.IsBusy);
        Assert.Empty(rig.Host.Runtime.Scenes);
    }

    [Fact]
    public void TheLevelSceneIsLoadedThroughTheLoaderReplacingTheOthers()
    {
        using var save = new SaveStoreScope(level: 3);
        var rig = new LoaderRig("Boot", "ProvingGround", "L1", "L2", "L3");
        // Scene 0 is loaded first so that there is something for the level to replace; the final
        // check expects L1 alone.
        rig.Loader.Load(0, SceneLoadMode.Replace);
        rig.RunUntilIdle();
        rig.Host.Runtime.ProjectContainer.Bind(rig.Loader);
        var progress = new SceneObject("GameProgress");
        progress.AddComponent<GameProgress>();
        rig.Host.Runtime.PersistentScene.Add(progress);

        rig.Host.Step();
        Assert.True(rig.Loader.IsLoading);
        rig.RunUntilIdle();

        // Level 3 of three level scenes is the first one again.
        Assert.Equal("L1", rig.Loaded());
    }
}
