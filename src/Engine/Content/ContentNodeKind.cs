/*
 * Tells which JSON value a ContentNode holds; true and false are separate kinds.
 */
namespace Hauler.Engine.Content;

internal enum ContentNodeKind
{
    Null,
    False,
    True,
    Number,
    String,
    Array,
    Object,
}
