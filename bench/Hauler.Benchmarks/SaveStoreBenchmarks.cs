using BenchmarkDotNet.Attributes;
using Hauler.Game.Persistence;
using Zembra.GameSaver;

namespace Hauler.Benchmarks;

/// <summary>
/// One <c>GameSaver.SaveChanged()</c> of a record filled the way a long play-through fills it:
/// serialise, scramble (release) or not (development), and the atomic write with its flush to
/// the disc and the kept previous copy; and one read of that file back into a fresh record, as
/// on the first access of a run. The data folder is a temporary one.
/// </summary>
/// <remarks>
/// In process: the default out-of-process run looks for an executable named after the project
/// file, and this project's assembly is named differently.
/// </remarks>
[InProcess]
[MemoryDiagnoser]
[MedianColumn]
public class SaveStoreBenchmarks
{
    private string _dataPath = "";

    [Params(false, true)]
    public bool DevelopmentBuild { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "hauler-bench-" + Guid.NewGuid().ToString("N"));
        GameSaverBase.UseEnvironment(new DefaultSaveEnvironment(_dataPath, DevelopmentBuild));
        Fill(GameSaver.Save);
        GameSaver.SaveChanged();
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_dataPath, recursive: true);

    [Benchmark]
    public void SaveChanged()
    {
        GameSaver.Save.Currency.Coins++;
        GameSaver.SaveChanged();
    }

    [Benchmark]
    public SaveGame? Load()
    {
        var settings = GameSaverBase.Settings;
        var scramble = DevelopmentBuild ? settings.EncryptInDevBuilds : settings.EncryptInRelease;
        JsonSaver.EncryptionKey = scramble ? settings.EncryptionKey : 0;
        return JsonSaver.LoadJson<SaveGame>(settings.SavesFullDirectory, settings.SaveName);
    }

    private static void Fill(SaveGame save)
    {
        string[] kinds = { "Log", "Plank", "Scrap", "Steel", "Troops" };
        save.Level = 12;
        save.Score = 340;
        save.Currency = new Currency { Coins = 123_456, Crystals = 78 };
        save.Tutorial = new TutorialInfo { CurrStep = 9, IsCompleted = true };
        save.SavePointId = "6f1c9a52-3d1e-4b8e-9a0f-2c4d5e6f7a8b";
        save.PlayerCharacteristics = new Characteristics { LenghtLvl = 4, HeightLvl = 3, WheelsLvl = 5, EngineLvl = 6 };
        save.Resources = new string[60];
        for (var i = 0; i < save.Resources.Length; i++) save.Resources[i] = kinds[i % kinds.Length];
        for (var h = 0; h < 24; h++)
        {
            var items = new string[30];
            for (var i = 0; i < items.Length; i++) items[i] = kinds[(h + i) % kinds.Length];
            save.ResourceHolderDatas.Add(new ResourceHolderData(items));
        }
        for (var g = 0; g < 40; g++) save.UsedObjectsData.Add(new UsedObjectData("gift-" + g.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), g % 3 == 0));
        for (var q = 0; q < 12; q++) save.CompletedQuests.Add(q % 2 == 0);
    }
}
