/*
 * Names the notice a ContactEvent carries, which decides the hook to run.
 */
namespace Hauler.Engine.Physics;

internal enum ContactKind : byte
{
    TriggerEnter,
    TriggerExit,
    CollisionBegin,
    CollisionEnd,
}
