using System.Collections;
using System.Globalization;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;

namespace Hauler.Game.Progression;

/// <summary>
/// Loads the scene of the saved level: at its own first frame (the start of the run) and when the
/// win window's button asks for the next one. It lives for the whole run, with the scene loader.
/// </summary>
/// <remarks>
/// Levels are the scenes from index 2 to the end of the build's list, played in a circle. The
/// remainder is taken non-negative, so a negative saved level still names a level scene, and a
/// build without level scenes is refused with an error instead of dividing by zero.
/// </remarks>
public sealed class GameProgress : Component
{
    [Inject] private SceneLoader? _sceneLoader;

    [NonSerialized] private bool _waitingForUnload;

    /// <summary>Loads the scene of <c>GameSaver.Save.Level</c> (after a reset, the fresh record's), replacing the loaded scenes.</summary>
    public void LoadLevel()
    {
        int level = GameSaver.LevelToLoad;
        int sceneCount = SceneManager.For(Runtime).SceneCount;
        if (!TryGetSceneIndex(level, sceneCount, out int sceneIndex))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "GameProgress cannot load level {0}: the build has {1} scenes and levels start at index {2}", level, sceneCount, SceneList.FirstLevelIndex), this);
            return;
        }
        if (_sceneLoader == null)
        {
            Log.Error("GameProgress has no scene loader", this);
            return;
        }
        _sceneLoader.Load(sceneIndex, SceneLoadMode.Replace);
    }

    /// <summary>
    /// Starts the game afresh: the store writes a fresh record (keeping the sound and haptics
    /// switches) and retires the running level's, then the saved level — level 1 — is loaded in
    /// place of the running one. The fresh record comes into force once the old level's objects
    /// are gone and before the new level's are made, so no component of the old level ever sees
    /// it. False, with the reason, when the record could not be written or a load is already
    /// under way; then nothing changed.
    /// </summary>
    public bool ResetProgress(out string? problem)
    {
        if (_sceneLoader == null || _sceneLoader.IsBusy)
        {
            problem = "a level is loading; try again in a moment";
            return false;
        }
        if (!GameSaver.TryStartAfresh(out problem)) return false;
        if (!_waitingForUnload)
        {
            _waitingForUnload = true;
            SceneManager.For(Runtime).ScenesUnloaded += TakeFreshRecord;
        }
        LoadLevel();
        return true;
    }

    private void TakeFreshRecord()
    {
        _waitingForUnload = false;
        SceneManager.For(Runtime).ScenesUnloaded -= TakeFreshRecord;
        GameSaver.TakeFreshRecord();
    }

    /// <summary>
    /// The build index of level <paramref name="level"/> (from 0) in a build of
    /// <paramref name="sceneCount"/> scenes: 2 + the non-negative remainder of the level by the
    /// number of level scenes. False when the build has no level scene.
    /// </summary>
    public static bool TryGetSceneIndex(int level, int sceneCount, out int sceneIndex)
    {
        int levelScenes = sceneCount - SceneList.FirstLevelIndex;
        if (levelScenes <= 0)
        {
            sceneIndex = -1;
            return false;
        }
        int remainder = level % levelScenes;
        if (remainder < 0) remainder += levelScenes;
        sceneIndex = SceneList.FirstLevelIndex + remainder;
        return true;
    }

    /// <summary>
    /// Makes the save record name the level of scene <paramref name="sceneIndex"/>, for a start at
    /// that level (the boot scene then hands over to it as to any saved level, so the project-wide
    /// objects are there, the level label is right and the flow goes on to the next level). When
    /// the saved level is another one, its score, station contents and gates are dropped: they
    /// belong to that level, not this one. Coins, cargo and upgrades stay. False when
    /// <paramref name="sceneIndex"/> is not a level scene of a build of <paramref name="sceneCount"/> scenes.
    /// </summary>
    public static bool PrepareStartAt(int sceneIndex, int sceneCount)
    {
        if (sceneIndex < SceneList.FirstLevelIndex || sceneIndex >= sceneCount) return false;
        var save = GameSaver.Save;
        if (TryGetSceneIndex(save.Level, sceneCount, out int saved) && saved == sceneIndex) return true;
        save.Level = sceneIndex - SceneList.FirstLevelIndex;
        save.Score = -1;
        save.ResourceHolderDatas = new List<ResourceHolderData>();
        save.UnlockableDatas = new List<UnlockableData>();
        save.CompletedQuests = new List<bool>();
        GameSaver.SaveChanged();
        return true;
    }

    /// <summary>Loads the saved level as soon as the scene loader has finished what it is loading.</summary>
    public void LoadLevelWhenFree() => StartRoutine(LoadWhenFree());

    protected override void OnFirstFrame() => LoadLevel();

    private IEnumerator LoadWhenFree()
    {
        while (_sceneLoader != null && _sceneLoader.IsBusy) yield return Wait.NextFrame;
        LoadLevel();
    }
}
