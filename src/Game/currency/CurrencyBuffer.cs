using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;

namespace Hauler.Game.Currencies;

/// <summary>
/// The scene's idle currency objects, per currency type, and the template each type is copied
/// from. Senders reach it without a reference: the buffer made last owns the static sets, and
/// objects pooled by an earlier scene are forgotten. Objects are never destroyed here; a type's
/// pool grows to the largest number of its objects in the air at once.
/// </summary>
/// <remarks>
/// The sets are per thread: one game runs on one thread, and tests that run side by side on
/// other threads keep their own.
/// </remarks>
public sealed class CurrencyBuffer : Component
{
    /// <summary>Which template to copy for which type; each type at most once.</summary>
    [Authored] private List<Pair> pairs = new();

    [ThreadStatic] private static Dictionary<CurrencyType, CurrencyObject>? currencyObjects;
    [ThreadStatic] private static Dictionary<CurrencyType, HashSet<CurrencyObject>>? buffer;
    [ThreadStatic] private static Transform? parent;

    /// <summary>Idle objects of <paramref name="type"/> in the current buffer (for tests and tools).</summary>
    public static int IdleCount(CurrencyType type) =>
        buffer != null && buffer.TryGetValue(type, out var idle) ? idle.Count : 0;

    /// <summary>
    /// An idle object of <paramref name="type"/>, still inactive (its flight activates it), or a new
    /// copy of the type's template under the buffer; null when the type has no pair.
    /// </summary>
    public static CurrencyObject? GetFromBuffer(CurrencyType type)
    {
        if (buffer == null || !buffer.TryGetValue(type, out var idle)) return null;
        while (idle.Count > 0)
        {
            CurrencyObject? found = null;
            foreach (var candidate in idle)
            {
                found = candidate;
                break;
            }
            idle.Remove(found!);
            if (found.Exists()) return found;
        }
        if (currencyObjects == null || !currencyObjects.TryGetValue(type, out var template) || template == null) return null;
        var scene = parent.Exists() ? parent!.SceneObject.Scene : null;
        if (scene == null) return null;
        // Through the scene's container, so a coin template may use injection like any other.
        return scene.Container.Instantiate(template, parent);
    }

    /// <summary>Hides the object and makes it idle; an object of a type without a pair is only hidden.</summary>
    public static void AddToBuffer(CurrencyObject currency)
    {
        currency.SceneObject.SetActive(false);
        if (buffer != null && buffer.TryGetValue(currency.Type, out var idle)) idle.Add(currency);
    }

    protected override void OnCreate()
    {
        currencyObjects = new Dictionary<CurrencyType, CurrencyObject>();
        buffer = new Dictionary<CurrencyType, HashSet<CurrencyObject>>();
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair == null) continue;
            buffer[pair.Type] = new HashSet<CurrencyObject>();
            if (pair.CurrencyPrefab != null) currencyObjects[pair.Type] = pair.CurrencyPrefab;
        }
        parent = Transform;
    }

    /// <summary>A currency type and the template of its objects.</summary>
    public sealed class Pair
    {
        public CurrencyType Type;

        public CurrencyObject? CurrencyPrefab;
    }
}
