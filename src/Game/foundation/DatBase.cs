using Hauler.Engine;
using Hauler.Engine.Physics;

namespace Hauler.Game.Foundation;

/// <summary>The scene's shared data: the frictionless material the movement controllers give the truck's colliders.</summary>
public sealed class DatBase : SingletonPseudo<DatBase>
{
    public PhysicsMaterial? matFrictionless;

    /// <summary>
    /// The scene's frictionless material; the engine's own frictionless material when the scene has
    /// no <see cref="DatBase"/> or left it empty, so a bound truck never keeps its grip by accident.
    /// </summary>
    public static PhysicsMaterial MatFrictionless(Runtime runtime) =>
        I(runtime)?.matFrictionless ?? PhysicsMaterial.Frictionless;
}
