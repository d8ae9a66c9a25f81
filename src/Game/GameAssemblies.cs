using Hauler.Engine.Content;

namespace Hauler.Game;

/// <summary>The assemblies whose component and asset types the game's content documents name.</summary>
public static class GameAssemblies
{
    public static void RegisterWith(ContentTypes types)
    {
        types.Register(typeof(GameAssemblies).Assembly);
        types.Register(typeof(Hauler.Tween.TweenBase).Assembly);
        types.Register(typeof(Zembra.TagMaskField.TagMask).Assembly);
        types.Register(typeof(Zembra.GameSaver.JsonSaver).Assembly);
        types.Register(typeof(Zembra.EnumedArray.EnumedArray<,>).Assembly);
    }
}
