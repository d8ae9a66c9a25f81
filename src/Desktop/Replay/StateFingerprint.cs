using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Progression;
using Hauler.Game.Resources;

namespace Hauler.Desktop.Replay;

/// <summary>
/// One 64-bit number for the state of a running game: the clock, and every object of every loaded
/// scene (the persistent one last) in tree order — its active flag, local position, rotation and
/// scale — with the coins of each wallet holder, the level's score and the count of every
/// cargo holder. Two runs that agree on it agree on everything a player sees. FNV-1a over the
/// exact bits; it allocates nothing.
/// </summary>
public static class StateFingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(Runtime runtime)
    {
        ulong h = Offset;
        h = Mix(h, runtime.Clock.FrameCount);
        h = Mix(h, BitConverter.DoubleToInt64Bits(runtime.Clock.TimeAsDouble));
        var scenes = runtime.Scenes;
        for (int i = 0; i < scenes.Count; i++) h = MixScene(h, scenes[i]);
        return MixScene(h, runtime.PersistentScene);
    }

    public static string Format(ulong fingerprint) => fingerprint.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static ulong MixScene(ulong h, Scene scene)
    {
        h = Mix(h, scene.BuildIndex);
        var roots = scene.Roots;
        h = Mix(h, roots.Count);
        for (int i = 0; i < roots.Count; i++) h = MixTree(h, roots[i].Transform);
        return h;
    }

    private static ulong MixTree(ulong h, Transform transform)
    {
        var o = transform.SceneObject;
        h = Mix(h, o.ActiveSelf ? 1 : 0);
        // Local values: with the tree they fix the world ones, and cost no walk up the parents.
        h = Mix(h, transform.LocalPosition);
        var r = transform.LocalRotation;
        h = Mix(h, new Vector3(r.X, r.Y, r.Z));
        h = Mix(h, BitConverter.SingleToInt32Bits(r.W));
        h = Mix(h, transform.LocalScale);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CurrencyHolder coins: h = Mix(h, coins.CurrencyCount); break;
                case ScoreSystem score: h = Mix(h, score.GetCurrentScore()); break;
                case ResourcesHolder holder: h = Mix(h, holder.ResourcesCount); break;
            }
        }
        int children = transform.ChildCount;
        h = Mix(h, children);
        for (int i = 0; i < children; i++) h = MixTree(h, transform.GetChild(i));
        return h;
    }

    private static ulong Mix(ulong h, Vector3 v)
    {
        h = Mix(h, BitConverter.SingleToInt32Bits(v.X));
        h = Mix(h, BitConverter.SingleToInt32Bits(v.Y));
        return Mix(h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static ulong Mix(ulong h, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
