using Hauler.Engine.Content;

namespace Hauler.Game.Tests.Support;

/// <summary>The shipped content folder, read with the game's and the tween module's types known.</summary>
internal static class GameContent
{
    public static ContentLibrary Library()
    {
        var types = new ContentTypes();
        GameAssemblies.RegisterWith(types);
        return new ContentLibrary(FolderContentSource.FindDefault(), types);
    }
}
