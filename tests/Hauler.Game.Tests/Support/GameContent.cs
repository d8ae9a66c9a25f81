using Hauler.Engine.Content;
using Hauler.Game.Resources;
using Hauler.Tween;

namespace Hauler.Game.Tests.Support;

/// <summary>The shipped content folder, read with the game's and the tween module's types known.</summary>
internal static class GameContent
{
    public static ContentLibrary Library()
    {
        var types = new ContentTypes();
        types.Register(typeof(ResourcesHolder).Assembly);
        types.Register(typeof(TweenBase).Assembly);
        return new ContentLibrary(FolderContentSource.FindDefault(), types);
    }
}
