using System.Reflection;

namespace Zembra.GameSaver.Json;

/// <summary>
/// What the writer puts in place of a missing value, so the text never holds <c>null</c>: a
/// record's defaults for a missing record, [] for a missing array or list, and the same inside
/// arrays and lists. (A missing string is written as "" by <see cref="SaveStringConverter"/>.)
/// The record itself is never changed; an array or list with a missing element is written from
/// a filled-in copy.
/// </summary>
internal static class MissingValues
{
    private static readonly MethodInfo s_fillArray = typeof(MissingValues).GetMethod(nameof(FillArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_fillList = typeof(MissingValues).GetMethod(nameof(FillList), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The value written for a stored value of <paramref name="type"/>; null when values of the type are written as they are.</summary>
    public static Func<object?, object?>? For(Type type)
    {
        if (type.IsValueType || type == typeof(string)) return null;
        var element = SaveTypes.ElementTypeOf(type);
        if (element == null)
        {
            object? defaults = null;
            return value => value ?? (defaults ??= SaveTypes.CreateRecord(type));
        }
        var fillElement = For(element);
        var fill = (type.IsArray ? s_fillArray : s_fillList).MakeGenericMethod(element)
            .CreateDelegate<Func<object?, Func<object?, object?>?, object>>();
        return value => fill(value, fillElement);
    }

    private static object FillArray<TElement>(object? value, Func<object?, object?>? fillElement)
    {
        if (value is not TElement[] items) return Array.Empty<TElement>();
        if (fillElement == null) return items;
        TElement[]? copy = null;
        for (var i = 0; i < items.Length; i++)
        {
            var filled = fillElement(items[i]);
            if (ReferenceEquals(filled, items[i])) continue;
            copy ??= (TElement[])items.Clone();
            copy[i] = (TElement)filled!;
        }
        return copy ?? items;
    }

    private static object FillList<TElement>(object? value, Func<object?, object?>? fillElement)
    {
        if (value is not List<TElement> items) return new List<TElement>();
        if (fillElement == null) return items;
        List<TElement>? copy = null;
        for (var i = 0; i < items.Count; i++)
        {
            var filled = fillElement(items[i]);
            if (ReferenceEquals(filled, items[i])) continue;
            copy ??= new List<TElement>(items);
            copy[i] = (TElement)filled!;
        }
        return copy ?? items;
    }
}
