using System.Globalization;
using System.Text;
using Hauler.Engine.Diagnostics;

namespace Hauler.Game.Persistence;

/// <summary>
/// The ranges the game can reach, applied to a record read from a file: a damaged or hand-edited
/// save can hold any number and any text, and values far outside what play produces would
/// overflow counters ("level -2147483648"), buy with money that is not there, or make every save
/// megabytes long. Each value out of range is set to the nearest one in range, an over-long id is
/// dropped, and one warning line lists what was changed.
/// </summary>
public static class SaveRanges
{
    /// <summary>The highest level index kept: far beyond any player, far below an overflow.</summary>
    public const int MaxLevel = 999_999;

    /// <summary>The highest score kept; level targets are in the hundreds.</summary>
    public const int MaxScore = 1_000_000;

    /// <summary>The most coins or crystals kept, leaving room for gains without an overflow.</summary>
    public const int MaxCurrency = 1_000_000_000;

    /// <summary>The longest id kept; authored ids and resource IDs are a few dozen characters.</summary>
    public const int MaxIdLength = 256;

    /// <summary>Brings <paramref name="save"/> into range; the changes made, empty when there were none.</summary>
    public static string Apply(SaveGame save)
    {
        var changes = new StringBuilder();
        save.Level = Clamp(save.Level, 0, MaxLevel, "Level", changes);
        save.Score = Clamp(save.Score, -1, MaxScore, "Score", changes);
        save.Currency.Coins = Clamp(save.Currency.Coins, 0, MaxCurrency, "Coins", changes);
        save.Currency.Crystals = Clamp(save.Currency.Crystals, 0, MaxCurrency, "Crystals", changes);
        save.Tutorial.CurrStep = Clamp(save.Tutorial.CurrStep, 0, int.MaxValue, "Tutorial step", changes);
        if (save.SavePointId is { Length: > MaxIdLength } point)
        {
            Note(changes, "an id of " + Count(point.Length) + " characters in SavePointId");
            save.SavePointId = "";
        }
        save.Resources = KeepShortIds(save.Resources, "Resources", changes);
        foreach (var holder in save.ResourceHolderDatas)
            if (holder != null) holder.Resources = KeepShortIds(holder.Resources, "ResourceHolderDatas", changes);
        DropLongIds(save.UnlockableDatas, static d => d?.ID, "UnlockableDatas", changes);
        DropLongIds(save.UsedObjectsData, static d => d?.ID, "UsedObjectsData", changes);
        DropLongIds(save.UpgradableObjectsSave, static d => d?.ID, "UpgradableObjectsSave", changes);
        DropLongIds(save.IdleObjectsDatas, static d => d == null ? null : d.ID.Length > d.Date.Length ? d.ID : d.Date, "IdleObjectsDatas", changes);
        if (changes.Length == 0) return "";
        var text = changes.ToString();
        Log.Warning("The save held values the game cannot reach; they were set to the nearest it can: " + text);
        return text;
    }

    private static int Clamp(int value, int min, int max, string name, StringBuilder changes)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value) Note(changes, name + " " + Count(value) + " → " + Count(clamped));
        return clamped;
    }

    private static string[] KeepShortIds(string[]? ids, string name, StringBuilder changes)
    {
        if (ids == null) return Array.Empty<string>();
        int longOnes = 0;
        for (int i = 0; i < ids.Length; i++)
            if (ids[i] == null || ids[i].Length > MaxIdLength) longOnes++;
        if (longOnes == 0) return ids;
        Note(changes, Count(longOnes) + " over-long id(s) dropped from " + name);
        var kept = new List<string>(ids.Length - longOnes);
        for (int i = 0; i < ids.Length; i++)
            if (ids[i] != null && ids[i].Length <= MaxIdLength) kept.Add(ids[i]);
        return kept.ToArray();
    }

    private static void DropLongIds<T>(List<T>? list, Func<T, string?> id, string name, StringBuilder changes)
    {
        if (list == null) return;
        int removed = list.RemoveAll(d => id(d) is { Length: > MaxIdLength });
        if (removed > 0) Note(changes, Count(removed) + " entry(ies) with an over-long id dropped from " + name);
    }

    private static void Note(StringBuilder changes, string change)
    {
        if (changes.Length > 0) changes.Append(", ");
        changes.Append(change);
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
