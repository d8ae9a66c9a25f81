using System.Numerics;
using Hauler.Engine.Animation;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;

namespace Hauler.Game.Tests.Support;

/// <summary>Soldier figures for the test level: the troops item made a soldier, and a troop station on a getter.</summary>
internal static class TroopKit
{
    /// <summary>Gives the world's troops item a soldier walking at <paramref name="speed"/>, a switched-off capsule and an idle/moving animator.</summary>
    public static void MakeSoldiers(TestWorld world, float speed = 2f)
    {
        var template = world.Troops.Prefab!.SceneObject;
        var character = template.AddComponent<CharacterController>();
        character.Radius = 0.15f;
        character.Height = 0.6f;
        character.Center = new Vector3(0f, 0.3f, 0f);
        character.Enabled = false;
        var controller = new AnimatorController
        {
            Id = "soldier",
            States = { new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Moving" } },
        };
        var animator = template.AddComponent<Animator>();
        animator.Controller = controller;
        template.AddComponent<Soldier>().Set("_moveSpeed", speed).Set("_animator", animator);
    }

    /// <summary>
    /// A troop getter on <paramref name="station"/>'s root, marching to a point 8 m beyond the store;
    /// <paramref name="edit"/> sets its fields before it comes alive.
    /// </summary>
    public static TroopsGetter AddTroopsGetter(GetterStation station, float moveInterval, int countToMove, bool moveByCount = true, Action<TroopsGetter>? edit = null)
    {
        var target = new SceneObject("Target");
        target.Transform.SetParent(station.Root.Transform, false);
        target.Transform.LocalPosition = new Vector3(8f, 0f, 0f);
        var getter = station.Root.AddComponent<TroopsGetter>()
            .Set("_targetPoint", target.Transform)
            .Set("_moveInterval", moveInterval)
            .Set("_moveByCount", moveByCount)
            .Set("_countToMove", countToMove);
        edit?.Invoke(getter);
        return getter;
    }

    public static Vector3 TargetOf(TroopsGetter getter) => getter.Transform.Find("Target")!.Position;
}
