using Hauler.Game.Foundation;

namespace ToolsAndMechanics.ObjectPool;

/// <summary>The scene's pooling service, as the poolables would address it; it has no behaviour yet.</summary>
public sealed class Pooler : SingletonPseudo<Pooler>
{
}
