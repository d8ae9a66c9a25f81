/*
 * Tells whether a TextSegment's content is its Text or its IconIndex.
 */
namespace Hauler.Engine.UI;

public enum TextSegmentKind
{
    Text,
    Icon,
}
