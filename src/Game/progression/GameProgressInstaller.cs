using Hauler.Engine;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Shell;

namespace Hauler.Game.Progression;

/// <summary>
/// Makes the boot scene's scene loader and game progress project-wide: binds them in the project
/// container and moves their objects into the persistent scene, so that every level reaches the
/// same two by injection and the loads they start do not unload them. When the run already has
/// them (the boot scene loaded a second time), the new copies are removed instead and the run's
/// game progress loads the saved level.
/// </summary>
public sealed class GameProgressInstaller : Installer
{
    [Authored, Required] private SceneLoader? _sceneLoader;

    [Authored, Required] private GameProgress? _gameProgress;

    public override void InstallBindings(Container container)
    {
        if (_sceneLoader == null || _gameProgress == null)
        {
            Log.Error("GameProgressInstaller needs a scene loader and a game progress", this);
            return;
        }
        var runtime = Runtime;
        var first = runtime.ProjectContainer.TryResolve<GameProgress>();
        if (first != null && !ReferenceEquals(first, _gameProgress) && first.SceneObject.IsLive)
        {
            // The boot scene again (back from the proving ground): the services of the run stay
            // as they are, this copy stands down and the run's game progress loads the saved level.
            _gameProgress.SceneObject.Transform.Root.SceneObject.Destroy();
            first.LoadLevelWhenFree();
            return;
        }
        runtime.ProjectContainer.Bind(_sceneLoader);
        runtime.ProjectContainer.Bind(_gameProgress);
        KeepAcrossLoads(runtime, _sceneLoader.SceneObject);
        KeepAcrossLoads(runtime, _gameProgress.SceneObject);
    }

    private static void KeepAcrossLoads(Runtime runtime, SceneObject member)
    {
        var root = member.Transform.Root.SceneObject;
        if (!ReferenceEquals(root.Scene, runtime.PersistentScene)) runtime.MarkPersistent(root);
    }
}
