namespace Zembra.GameSaver.Tests;

/// <summary>A store over the test records that tells the test about its events.</summary>
public abstract class TestStore : GameSaverGeneric<TestSave, TestProfile>
{
    public static readonly List<string> Events = new();

    static TestStore()
    {
        OnBeforeLoadSave += () => Events.Add("before load");
        OnLoadedSave += () => Events.Add("loaded");
        OnBeforeSavingSave += () => Events.Add("before saving");
        OnSavedSave += () => Events.Add("saved");
        OnBeforeLoadProfile += n => Events.Add("before load profile " + n);
        OnLoadedProfile += n => Events.Add("loaded profile " + n);
        OnBeforeSavingProfile += n => Events.Add("before saving profile " + n);
        OnSavedProfile += n => Events.Add("saved profile " + n);
    }

    /// <summary>Runs the static set-up above (a static member of the base alone would not).</summary>
    public static void Listen() => Events.Clear();

    public static TestSave? Cached => s_save;
}

public abstract class ListeningStore : GameSaverGeneric<ListeningSave, TestProfile>
{
}
