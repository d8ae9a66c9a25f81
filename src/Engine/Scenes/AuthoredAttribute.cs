namespace Hauler.Engine.Scenes;

/// <summary>
/// Marks a non-public field as authored data: content documents set it, template copies copy it.
/// Public instance fields are authored unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class AuthoredAttribute : Attribute
{
}
