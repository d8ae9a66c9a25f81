namespace Hauler.Desktop.Replay;

/// <summary>Which build of the game's code is running: the module version ids of the engine, the game and the desktop host, hashed.</summary>
public static class CodeFingerprint
{
    public static ulong OfThisBuild()
    {
        ulong h = 14695981039346656037UL;
        foreach (var type in new[] { typeof(Hauler.Engine.Runtime), typeof(Hauler.Game.GameAssemblies), typeof(CodeFingerprint) })
        {
            foreach (byte b in type.Assembly.ManifestModule.ModuleVersionId.ToByteArray())
            {
                h ^= b;
                h *= 1099511628211UL;
            }
        }
        return h;
    }
}
