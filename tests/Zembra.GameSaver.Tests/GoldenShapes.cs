/*
 * Supplies the sample records that the golden-file tests write, compare and read back. The table
 * All ties a name to the record's type, a delegate that makes the record and, where reading does
 * not restore it exactly, a second delegate for the expected result. The helpers below the table
 * build the larger records. Values here are tied to stored files, so changing one means that its
 * files no longer match.
 */
using System.Text;
using Hauler.Game.Persistence;

namespace Zembra.GameSaver.Tests;

/// <summary>
/// Every shape of record the store's tests know, each under the name of its files in "Golden/":
/// "&lt;name&gt;.json" plain and "&lt;name&gt;.scrambled.json" scrambled with the default key, both
/// written by the store as it was when the files were made. A saved game out in the world looks
/// like one of these, so the writer must keep producing them byte for byte and the reader must
/// keep reading them.
/// </summary>
public static class GoldenShapes
{
    /// <summary>Numbers at the edges of their types and of their text forms.</summary>
    public class NumberForms
    {
        /// <summary>
        /// The integer fields sit at one end of their range, so a writer or reader that goes
        /// through a narrower type changes the value.
        /// </summary>
        public sbyte Tiny = sbyte.MinValue;
        public byte Octet = byte.MaxValue;
        public short Small = short.MinValue;
        public ushort Wide = ushort.MaxValue;
        public long Big = long.MaxValue;
        public ulong Huge = ulong.MaxValue;
        /// <summary>
        /// Enums are written as their number, so this goes out as 7 whether or not Shade has a name
        /// for it.
        /// </summary>
        public Shade Unnamed = (Shade)7;
        /// <summary>
        /// Empty by default and filled by Numbers(), so the edge values stand together in one
        /// place.
        /// </summary>
        public float[] Singles = Array.Empty<float>();
        public double[] Doubles = Array.Empty<double>();
    }

    /// <summary>Strings that need escapes, or must not get them.</summary>
    public class TextForms
    {
        public string[] Texts = Array.Empty<string>();
    }

    /// <summary>Objects and arrays nesting into each other, as deep as the text may go.</summary>
    public class Nest
    {
        /// <summary>
        /// Holding its own type in a list lets a record nest to any depth, yet end in an empty
        /// array. A direct field of its own type could not end, because a null is written as an
        /// empty object of that type.
        /// </summary>
        public List<Nest> Inner = new();
    }

    /// <summary>A <see cref="Nest"/> whose text nests exactly <paramref name="levels"/> deep (an even number).</summary>
    public static Nest NestOf(int levels)
    {
        // The root alone takes two levels, its object and its empty array, which is why the loop
        // counts from 2. NestOf(64) goes round 31 times, for levels 2 to 62, and so builds 32
        // objects of two levels each. An odd number would come out one level deeper than asked.
        var root = new Nest();
        var at = root;
        // Each Nest below the first adds two levels: its parent's array and its own object.
        for (var level = 2; level < levels; level += 2)
        {
            // The new object goes into the innermost list and then becomes the innermost itself,
            // so the chain grows downwards with one child per level.
            var next = new Nest();
            at.Inner.Add(next);
            at = next;
        }
        return root;
    }

    /// <summary>
    /// Make is a delegate, so each call gives a fresh record that no other test has changed. Type
    /// is needed because LoadJson is generic and is called by reflection. Leave ReadsBackAs null
    /// when the record survives a write and a read unchanged.
    /// </summary>
    public sealed record Shape(string Name, Type Type, Func<object> Make, Func<object>? ReadsBackAs = null)
    {
        /// <summary>The record a file of this shape reads back as (missing values come back in their written form).</summary>
        public object Expected() => (ReadsBackAs ?? Make)();

        /// <summary>
        /// Gives the name alone in place of the record's generated text, which would list the type
        /// and the delegates too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Names must be unique, since a shape is looked up with Single, and each is also a file name,
    /// so a new or renamed shape needs its plain and scrambled files. A second delegate is given
    /// where null strings or lists come back in their empty form, as in "TestSaveDefaults", whose
    /// Name returns as "". It is also given where a field is not stored: "ListeningSave" sets
    /// NotStored to 9, and the expected record leaves it out.
    /// </summary>
    public static IReadOnlyList<Shape> All { get; } = new[]
    {
        new Shape("SaveGameFresh", typeof(SaveGame), () => new SaveGame(), () => new SaveGame { SavePointId = "" }),
        new Shape("SaveGameFull", typeof(SaveGame), () => FullSave()),
        new Shape("SaveGameMissingParts", typeof(SaveGame), () => SaveWithMissingParts(), () => SaveWithMissingPartsReadBack()),
        new Shape("BaseProfile", typeof(BaseProfile), () => new BaseProfile()),
        new Shape("TestProfile", typeof(TestProfile), () => new TestProfile { Nick = "anna", Wins = 3 }),
        new Shape("TestSaveDefaults", typeof(TestSave), () => new TestSave(), () => new TestSave { Name = "" }),
        new Shape("TestSaveEveryKind", typeof(TestSave), () => EveryKind()),
        new Shape("TestSaveMissingValues", typeof(TestSave), () => MissingValues(), () => MissingValuesReadBack()),
        new Shape("TestSaveNonFinite", typeof(TestSave), () => new TestSave { Name = "", Ratio = float.NaN, Precise = double.NegativeInfinity }),
        new Shape("TestSaveEveryUnit", typeof(TestSave), () => new TestSave { Name = EveryUnit() }),
        new Shape("ListeningSave", typeof(ListeningSave), () => new ListeningSave { Level = 4, Name = "derived", NotStored = 9 }, () => new ListeningSave { Level = 4, Name = "derived" }),
        new Shape("NumberForms", typeof(NumberForms), () => Numbers()),
        new Shape("TextForms", typeof(TextForms), () => new TextForms { Texts = Texts() }),
        new Shape("Nest64", typeof(Nest), () => NestOf(64)),
    };

    /// <summary>
    /// Fills the parts of a save with values other than their defaults, so that a lost or swapped
    /// field shows up in the comparison. No strings or lists are null, so the record reads back as
    /// it was made.
    /// </summary>
    private static SaveGame FullSave() => new()
    {
        Level = 3,
        Score = 120,
        Currency = new Currency { Coins = 55, Crystals = 2 },
        Tutorial = new TutorialInfo { CurrStep = 4, IsCompleted = true },
        SettingsData = new SettingsData { HapticsDisabled = true, SoundsDisabled = true },
        SavePointId = "6f1c9a52-3d1e-4b8e-9a0f-2c4d5e6f7a8b",
        PlayerCharacteristics = new Characteristics { LenghtLvl = 1, HeightLvl = 2, WheelsLvl = 3, EngineLvl = 4 },
        Resources = new[] { "Log", "Plank", "Scrap", "Steel", "Troops" },
        UnlockableDatas =
        {
            new UnlockableData
            {
                // The two entries in AddedCurrency cover both input types. The currency entry sets
                // ResType to "" by hand, because a null would come back as "" and this shape has
                // no separate expected record.
                ID = "gate",
                IsUnlocked = true,
                CanBeUnlocked = true,
                AddedCurrency = new[]
                {
                    new LoadableObjectSave { InputType = InputResourceType.Resources, ResType = "Log", Count = 12 },
                    new LoadableObjectSave { InputType = InputResourceType.Currency, CurrencyType = CurrencyType.Crystal, ResType = "", Count = 9 },
                },
            },
            new UnlockableData { ID = "bridge", AddedCurrency = Array.Empty<LoadableObjectSave>() },
        },
        UsedObjectsData = { new UsedObjectData("gift-001", true), new UsedObjectData("gift-002", false) },
        UpgradableObjectsSave = { new UpgradableObjectData { ID = "saw", CurrentLevel = 2, RecourceCounts = new[] { 5, 6, int.MaxValue } } },
        IdleObjectsDatas = { new IdleObjectData("mine", "2024-05-01 10:20:30Z", 12) },
        ResourceHolderDatas = { new ResourceHolderData(new[] { "Scrap", "Scrap" }), new ResourceHolderData(Array.Empty<string>()) },
        CompletedQuests = { true, false, true },
    };

    /// <summary>
    /// Puts nulls in the places a save can have them: a string, a string inside an array, a list
    /// entry, a field of an entry and a whole list. The writer must turn each into its empty form
    /// instead of failing or writing null.
    /// </summary>
    private static SaveGame SaveWithMissingParts() => new()
    {
        SavePointId = null,
        Resources = new[] { "Log", null!, "" },
        UnlockableDatas = { new UnlockableData(), null!, new UnlockableData { AddedCurrency = new[] { new LoadableObjectSave() } } },
        UsedObjectsData = { null!, new UsedObjectData(null!, true) },
        UpgradableObjectsSave = { new UpgradableObjectData { ID = null!, RecourceCounts = null! } },
        IdleObjectsDatas = { null! },
        ResourceHolderDatas = { new ResourceHolderData(null!), null! },
        CompletedQuests = null!,
    };

    /// <summary>
    /// What the record above becomes once written and read. A null string turns into "", so the
    /// Resources "Log", null, "" return as "Log", "", "". A null list entry turns into an object
    /// with empty contents, so entries keep their number and order. CompletedQuests is left at its
    /// default, which stands for the null list.
    /// </summary>
    private static SaveGame SaveWithMissingPartsReadBack() => new()
    {
        SavePointId = "",
        Resources = new[] { "Log", "", "" },
        UnlockableDatas =
        {
            new UnlockableData { ID = "", AddedCurrency = Array.Empty<LoadableObjectSave>() },
            new UnlockableData { ID = "", AddedCurrency = Array.Empty<LoadableObjectSave>() },
            new UnlockableData { ID = "", AddedCurrency = new[] { new LoadableObjectSave { ResType = "" } } },
        },
        UsedObjectsData = { new UsedObjectData("", false), new UsedObjectData("", true) },
        UpgradableObjectsSave = { new UpgradableObjectData() },
        IdleObjectsDatas = { new IdleObjectData("", "", 0) },
        ResourceHolderDatas = { new ResourceHolderData(Array.Empty<string>()), new ResourceHolderData(Array.Empty<string>()) },
    };

    /// <summary>
    /// One value for each kind of field TestSave stores, with the integers at the ends of their
    /// range and a Name that mixes escapes, accents and a surrogate pair. Nothing is null, so it
    /// doubles as its own expected record.
    /// </summary>
    private static TestSave EveryKind() => new()
    {
        Level = int.MinValue,
        Score = int.MaxValue,
        Name = "quote \" back \\ slash / tab \t line \n nul \0 bell \u0007 é ✓ 🚚",
        Flag = true,
        Big = long.MinValue,
        Count = uint.MaxValue,
        Ratio = 0.1f,
        Precise = 1.0 / 3.0,
        Shade = Shade.Dark,
        Spot = new Point2 { X = -4, Y = 9 },
        Tag = new Tag { Label = "", Weight = -1 },
        Items = new[] { "a", "", "c" },
        Tags = { new Tag { Label = "x" }, new Tag { Weight = 3 } },
        Numbers = { 1, -2, 3 },
    };

    /// <summary>
    /// NotStored and Hidden are set only to show that they stay out of the file; if either were
    /// written, the bytes would differ.
    /// </summary>
    private static TestSave MissingValues() =>
        new() { Name = null, Tag = null, Items = null!, Tags = new List<Tag?> { null }, Numbers = null!, NotStored = 1, Hidden = 5 };

    /// <summary>
    /// The null entry in Tags comes back as a Tag with its default values. Tag, Items and Numbers
    /// are not set here, because the defaults of a new TestSave already equal their written form.
    /// </summary>
    private static TestSave MissingValuesReadBack() => new() { Name = "", Tags = { new Tag() } };

    /// <summary>
    /// Covers both zeros, the smallest and largest values, the points where text forms may change
    /// to an exponent, and the non-finite values. 16777217f cannot be held by a float and is
    /// already 16777216f here; likewise 9007199254740993d is 9007199254740992.
    /// </summary>
    private static NumberForms Numbers() => new()
    {
        Singles = new[]
        {
            0f, -0f, 0.1f, 1f / 3f, -2.5f, 16777216f, 16777217f, 1e-7f, 1e20f, 3.4028235e38f, float.MaxValue, float.MinValue,
            float.Epsilon, 1.17549435e-38f, 123456.789f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        },
        Doubles = new[]
        {
            0d, -0d, 0.1, 1d / 3d, 1e15, 1e16, 1e21, 123456789012345680000d, 1e-5, 1e-7, double.MaxValue, double.MinValue,
            double.Epsilon, 2.2250738585072014e-308, Math.PI, 9007199254740993d, double.NaN, double.PositiveInfinity, double.NegativeInfinity,
        },
    };

    private static string[] Texts()
    {
        var texts = new List<string> { "", "plain", "\"", "\\", "/", "<>&'+`", "\u007F", "\u0080", "\u009F", "\u00A0", "\u00AD", "\u0378", "\u2028\u2029", "\uFEFF", "\uFFFD", "\uFFFE\uFFFF" };
        // Adds the 32 control characters, U+0000 to U+001F, one string each, since JSON forbids
        // them unescaped.
        for (var c = 0; c < 0x20; c++) texts.Add(((char)c).ToString());
        texts.Add("🚚");
        texts.Add("\uD83D\uDE9A\uD83D\uDE9A");
        // From here on the strings hold surrogate halves without a partner: alone, between
        // letters, in the wrong order, at the end and before a proper pair. UTF-8 has no form for
        // a lone half, so it must be escaped to survive.
        texts.Add("\uD800");
        texts.Add("\uDFFF");
        texts.Add("a\uD83Db");
        texts.Add("a\uDE9Ab");
        texts.Add("\uDE9A\uD83D");
        texts.Add("end\uD83D");
        texts.Add("\uD83D\uD83D\uDE9A");
        return texts.ToArray();
    }

    /// <summary>Every UTF-16 unit once, lone surrogate halves included, then a proper pair.</summary>
    public static string EveryUnit()
    {
        var text = new StringBuilder(0x10010);
        // The counter is an int because a char would wrap from 0xFFFF to 0 and never end the loop.
        // In rising order 0xDBFF is followed by 0xDC00, so those two halves do form a pair; the
        // other halves stay alone.
        for (var i = 0; i < 0x10000; i++) text.Append((char)i);
        text.Append("🚚 end");
        return text.ToString();
    }
}
