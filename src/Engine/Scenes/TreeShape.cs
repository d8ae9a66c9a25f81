namespace Hauler.Engine.Scenes;

/// <summary>
/// A number that grows whenever the shape of any object tree changes: an object moves under another
/// parent, or a component joins an object, leaves it or is destroyed. Look-ups that follow the tree
/// every frame (the UI's parent rectangles and canvases) keep their answer with the number they saw
/// and look again only when it has moved on.
/// </summary>
internal static class TreeShape
{
    private static long s_version;

    public static long Version => Volatile.Read(ref s_version);

    public static void Changed() => Interlocked.Increment(ref s_version);
}
