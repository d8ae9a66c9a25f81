/*
 * Pins down the JSON text of the game's SaveGame record and what reading fills in when keys are
 * missing. The file tests place SData.json in a SaveFolder set up as a development build, so the
 * text can be compared unscrambled, and then touch GameSaver.Save, which loads that file. Restart
 * is needed between saving and reading back, or the record would still come from memory. The last
 * two tests need no folder and check how Currency picks an amount by its type.
 */
using Hauler.Game.Persistence;

namespace Zembra.GameSaver.Tests;

using GameSaver = Hauler.Game.Persistence.GameSaver;

public class SaveGameFormatTests
{
    [Fact]
    public void AFilledRecordIsWrittenWithEveryKeyInOrderAndReadBackWhole()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        // The values differ from field to field where they can, so two swapped keys would change
        // the text.
        var save = new SaveGame
        {
            Level = 3,
            Score = 120,
            Currency = new Currency { Coins = 55, Crystals = 2 },
            Tutorial = new TutorialInfo { CurrStep = 4, IsCompleted = true },
            SettingsData = new SettingsData { HapticsDisabled = true, SoundsDisabled = false },
            SavePointId = "sp-7",
            PlayerCharacteristics = new Characteristics { LenghtLvl = 1, HeightLvl = 2, WheelsLvl = 3, EngineLvl = 4 },
            Resources = new[] { "Log", "Plank" },
            UnlockableDatas = { new UnlockableData { ID = "gate", IsUnlocked = true, AddedCurrency = new[] { new LoadableObjectSave { InputType = InputResourceType.Currency, CurrencyType = CurrencyType.Crystal, Count = 9 } } } },
            UsedObjectsData = { new UsedObjectData("gift-1", true) },
            UpgradableObjectsSave = { new UpgradableObjectData { ID = "saw", CurrentLevel = 2, RecourceCounts = new[] { 5, 6 } } },
            IdleObjectsDatas = { new IdleObjectData("mine", "2024-05-01 10:20:30Z", 12) },
            ResourceHolderDatas = { new ResourceHolderData(new[] { "Scrap" }) },
            CompletedQuests = { true, false },
        };

        JsonSaver.SaveToJson(save, folder.SaveFolderPath, "SData");
        var text = folder.ReadText(folder.SaveFile);

        // Keys follow one fixed order, and enumerations are numbers: InputResourceType.Currency is
        // 2 and CurrencyType.Crystal is 1. Fields the record above leaves unset are written too,
        // CanBeUnlocked as false and ResType as an empty string.
        Assert.Equal(
            "{\"Level\":3,\"Score\":120,\"Currency\":{\"Coins\":55,\"Crystals\":2},\"Tutorial\":{\"CurrStep\":4,\"IsCompleted\":true}," +
            "\"SettingsData\":{\"HapticsDisabled\":true,\"SoundsDisabled\":false},\"SavePointId\":\"sp-7\"," +
            "\"PlayerCharacteristics\":{\"LenghtLvl\":1,\"HeightLvl\":2,\"WheelsLvl\":3,\"EngineLvl\":4},\"Resources\":[\"Log\",\"Plank\"]," +
            "\"UnlockableDatas\":[{\"ID\":\"gate\",\"IsUnlocked\":true,\"CanBeUnlocked\":false,\"AddedCurrency\":[{\"InputType\":2,\"ResType\":\"\",\"CurrencyType\":1,\"Count\":9}]}]," +
            "\"UsedObjectsData\":[{\"ID\":\"gift-1\",\"WasUsed\":true}]," +
            "\"UpgradableObjectsSave\":[{\"ID\":\"saw\",\"CurrentLevel\":2,\"RecourceCounts\":[5,6]}]," +
            "\"IdleObjectsDatas\":[{\"ID\":\"mine\",\"Date\":\"2024-05-01 10:20:30Z\",\"CurrencyCount\":12}]," +
            "\"ResourceHolderDatas\":[{\"Resources\":[\"Scrap\"]}],\"CompletedQuests\":[true,false]}",
            text);

        // First use of the store in this test, so it loads the SData.json just written. Writing
        // the loaded record again and comparing the texts checks every written field without
        // listing them. The alias above is needed because the plain name GameSaver would otherwise
        // mean the namespace Zembra.GameSaver here.
        var back = GameSaver.Save;
        JsonSaver.SaveToJson(back, folder.SaveFolderPath, "Again");
        Assert.Equal(text, folder.ReadText(Path.Combine(folder.SaveFolderPath, "Again.json")));
        Assert.Empty(folder.Log.Lines);
    }

    [Fact]
    public void AFileFromAnOlderRecordReadsWithDefaultsForTheMissingKeys()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        // RetiredKey matches no field, and its nested object and array must be skipped whole.
        // Currency is present but incomplete, so defaults have to apply inside a nested record as
        // well.
        folder.WriteText(folder.SaveFile, "{\"Level\":2,\"Currency\":{\"Coins\":40},\"Resources\":[\"Log\"],\"RetiredKey\":{\"a\":[1,2]}}");

        var save = GameSaver.Save;

        Assert.Equal(2, save.Level);
        // The record's own default is -1, so a missing key leaves that value instead of zero.
        Assert.Equal(-1, save.Score);
        Assert.Equal(40, save.Currency.Coins);
        Assert.Equal(0, save.Currency.Crystals);
        Assert.Equal(new[] { "Log" }, save.Resources);
        Assert.NotNull(save.UsedObjectsData);
        Assert.Empty(save.CompletedQuests);
        // A missing key leaves null here, unlike a null that was saved, which comes back as empty
        // text.
        Assert.Null(save.SavePointId);
        Assert.Empty(folder.Log.Lines);
    }

    [Fact]
    public void AMissingSavePointIdIsWrittenAndReadBackAsEmptyText()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        // The writer has no null form for a string: null goes out as "" and so can't be told from
        // empty text after a restart.
        GameSaver.Save.SavePointId = null;
        GameSaver.SaveChanged();

        folder.Restart();

        Assert.Contains("\"SavePointId\":\"\"", folder.ReadText(folder.SaveFile));
        Assert.Equal("", GameSaver.Save.SavePointId);
    }

    [Fact]
    public void ListEntriesReadFromAFileGetTheirFieldsFromTheText()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        // The second used object lacks WasUsed and the first holder lacks Resources. They must
        // read as false and as an empty array, not as the previous entry's true or as null.
        folder.WriteText(folder.SaveFile, "{\"UsedObjectsData\":[{\"ID\":\"a\",\"WasUsed\":true},{\"ID\":\"b\"}],\"ResourceHolderDatas\":[{},{\"Resources\":[\"Log\",\"Log\"]}]}");

        var save = GameSaver.Save;

        Assert.Equal(new[] { ("a", true), ("b", false) }, save.UsedObjectsData.Select(u => (u.ID, u.WasUsed)));
        Assert.Empty(save.ResourceHolderDatas[0].Resources);
        Assert.Equal(new[] { "Log", "Log" }, save.ResourceHolderDatas[1].Resources);
    }

    [Theory]
    [InlineData(CurrencyType.Coin, 10, 0)]
    [InlineData(CurrencyType.Crystal, 0, 10)]
    public void CurrencyIsSetAndReadByType(CurrencyType type, int coins, int crystals)
    {
        var currency = new Currency();
        currency.SetCurrency(type, 10);

        // The other amount must stay at zero, so setting Coin to 10 gives (10, 0).
        Assert.Equal((coins, crystals), (currency.Coins, currency.Crystals));
        Assert.Equal(10, currency.GetCurrency(type));
    }

    [Fact]
    public void AnUnknownCurrencyTypeIsLoggedAndChangesNothing()
    {
        using var log = Hauler.Engine.Diagnostics.Log.ExpectErrors();
        var currency = new Currency { Coins = 3, Crystals = 4 };

        // The cast makes a value outside the named currencies. Setting and getting each log one
        // error, hence the same message twice below, and the getter falls back to 0.
        currency.SetCurrency((CurrencyType)7, 99);
        var read = currency.GetCurrency((CurrencyType)7);

        Assert.Equal(0, read);
        Assert.Equal((3, 4), (currency.Coins, currency.Crystals));
        Assert.Equal(new[] { "Currency type '7' not found", "Currency type '7' not found" }, log.Errors.Select(e => e.Message));
    }
}
