/*
 * Checks the text tables: the game's strings, item names and per-platform strings, along with the
 * Set and dictionary helpers. LocalizationTests parses a table, makes it live as a component and
 * looks texts up through static calls that go by Loc.Instance and the profile's language. Many
 * faults are logged instead of thrown, so tests look for the exact message in the fixture's log.
 * The alias Loc is needed because Localization on its own means the namespace here.
 */
using Twinspot.Engine.Assets;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;
using Twinspot.Game.Localization;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Localization;

public class LocalizationTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<Twinspot.Engine.Core.SceneObject> _objects = new();

    public void Dispose()
    {
        // Tables are destroyed before the engine goes. Loc.Instance is static, and the test
        // without a table relies on none being live.
        foreach (var o in _objects)
            _game.Host.Engine.DestroyImmediate(o);
        _game.Dispose();
    }

    /// <summary>
    /// Reads the game's real strings file and parses it anew on each call, so a test may change its
    /// table without touching another's.
    /// </summary>
    private static List<LocalizedString> ShippedTable()
    {
        var assets = AssetStore.Discover();
        return Loc.ParseTable(assets.ReadText("strings/strings.json"), "strings/strings.json");
    }

    private Loc Live(List<LocalizedString> strings)
    {
        var o = _game.Host.Engine.CreateObject("Localization");
        _objects.Add(o);
        return o.AddComponent<Loc>(l => l.Strings = strings);
    }

    [Fact]
    public void Shipped_table_is_complete_and_valid()
    {
        var table = ShippedTable();
        Assert.True(Live(table).Validate());
        Assert.All(table, e => Assert.All(e.Names, n => Assert.False(string.IsNullOrWhiteSpace(n), e.ID)));
        // These texts take a value at {0}; a translation without it would drop the number.
        foreach (var key in new[] { StringName.Lvl, StringName.Level, StringName.AddExtraTime })
            Assert.All(table[(int)key].Names, n => Assert.Contains("{0}", n));
    }

    [Fact]
    public void Empty_translation_falls_back_to_english_by_key_but_not_by_id()
    {
        var table = ShippedTable();
        // The table is ordered by StringName and each entry's Names by LanguageType, so enum
        // values serve as indexes into both.
        table[(int)StringName.Pause].Names[(int)LanguageType.Fr] = "";
        Live(table);
        Profile.Initialize();
        Profile.LanguageIndex = (int)LanguageType.Fr;

        Assert.Equal(table[(int)StringName.Pause].Names[0], Loc.Get(StringName.Pause));
        // The lookup by id returns the empty text as it is, where the lookup by key above falls
        // back to Names[0].
        Assert.Equal("", Loc.Get("Pause"));
        Assert.Equal(table[(int)StringName.Music].Names[(int)LanguageType.Fr], Loc.Get(StringName.Music));
    }

    [Fact]
    public void Unknown_id_is_logged_and_marked()
    {
        Live(ShippedTable());
        Assert.Equal("<not found>", Loc.Get("NoSuchKey"));
        Assert.True(_game.Log.Contains("NoSuchKey"));
    }

    [Fact]
    public void Validation_reports_a_short_table_and_a_wrong_id()
    {
        var keys = Enum.GetValues<StringName>().Length;
        var shortTable = ShippedTable();
        // Dropping the last entry keeps the others at their right index, so the count is the fault
        // reported.
        shortTable.RemoveAt(keys - 1);
        Assert.False(Live(shortTable).Validate());
        Assert.True(_game.Log.Contains($"String Name is not match: <{keys - 1}> expected <{keys}>"));

        var wrong = ShippedTable();
        wrong[5].ID = "Music";
        // Built without a scene object: a table is already live, and Validate needs nothing but
        // Strings.
        Assert.False(new Loc { Strings = wrong }.Validate());
        Assert.True(_game.Log.Contains("Wrong ID <Music> expected <Sounds>"));
    }

    [Fact]
    public void Without_a_table_a_key_sends_the_game_back_to_the_boot_scene()
    {
        // An empty Loader scene is registered so that the switch has a target. The failed lookup
        // returns null, and a frame is stepped before the active scene is read.
        _game.Host.Engine.Scenes.Register("Loader", _ => { });
        Assert.Null(Loc.Get(StringName.Hint));
        _game.Host.Step();
        Assert.Equal("Loader", _game.Host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_second_table_is_ignored()
    {
        var first = Live(ShippedTable());
        Live(ShippedTable());
        Assert.Same(first, Loc.Instance);
        Assert.True(_game.Log.Contains("Localization::Instance is not null"));
    }

    [Fact]
    public void Malformed_table_file_names_the_file()
    {
        var e = Assert.Throws<InvalidDataException>(() => Loc.ParseTable("{\"strings\":[{\"ID\":\"Hint\",\"Names\":[\"a\"]}]}", "strings/x.json"));
        Assert.Contains("strings/x.json", e.Message);
        // Assert.Throws wants the exact type, so a JSON syntax error must surface as
        // InvalidDataException too and not as a JsonException.
        Assert.Throws<InvalidDataException>(() => Loc.ParseTable("not json", "strings/x.json"));
    }

    /// <summary>
    /// An entry that is null has no ID and is named by its index. In the second case the null is at
    /// index 2, the place of Fr; in the third, null Names count as 0 texts.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\":[null]}", "entry 0 is null")]
    [InlineData("{\"strings\":[{\"ID\":\"Hint\",\"Names\":[\"a\",\"b\",null,\"d\",\"e\",\"f\",\"g\",\"h\",\"i\",\"j\",\"k\",\"l\"]}]}", "entry <Hint> has no text for Fr")]
    [InlineData("{\"strings\":[{\"ID\":\"Hint\",\"Names\":null}]}", "entry <Hint> has 0 texts")]
    public void Nulls_in_a_table_are_refused_with_the_entry(string json, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => Loc.ParseTable(json, "strings/x.json"));
        // Cuts off the tail from ", expected", so the cases need not repeat the number of
        // languages.
        Assert.Equal("strings/x.json: " + fault, e.Message.Split(", expected")[0]);
    }

    [Fact]
    public void Dictionary_skips_empty_and_repeated_ids()
    {
        // The empty id is reported by its index, 1, and the second "a" by its text, leaving a
        // single entry.
        var map = LocalizedString.CreateDictionary([new LocalizedString("a"), new LocalizedString(""), new LocalizedString("a")]);
        Assert.Single(map);
        Assert.True(_game.Log.Contains("Empty string <1>"));
        Assert.True(_game.Log.Contains("Duplicate <a>"));
    }

    [Fact]
    public void Set_refuses_duplicates_and_reports_missing_elements()
    {
        var set = new Set<int>(4);
        set.Add(1);
        set.Add(2);
        set.Add(1);
        Assert.Equal(2, set.Count);
        Assert.True(_game.Log.Contains("Element already exists: 1"));
        Assert.Equal(-1, set.Remove(9));
        Assert.True(_game.Log.Contains("Element not found: 9"));
        // Index 1 holds the second element added, 2; taking it out leaves one.
        Assert.Equal(2, set.ExtractAt(1));
        Assert.Equal(1, set.Count);
    }
}

public class ItemNameTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first name has spaces and a carriage return around it, which the lookup must strip. The
    /// last argument of GetItem asks for upper case.
    /// </summary>
    private HogLocalizationConfig Config() =>
        _game.Host.Engine.CreateObject("names").AddComponent<HogLocalizationConfig>(c =>
            c.Items = [new LocalizedString("lamp") { Names = ["  Lamp\r ", "Лампа"] }]);

    [Fact]
    public void Names_are_trimmed_uppercased_and_missing_keys_logged()
    {
        var config = Config();
        Assert.Equal("Lamp", config.GetItem("lamp", false, 0, false));
        Assert.Equal("LAMP", config.GetItem("lamp", false, 0, true));
        Assert.Equal("", config.GetItem("cat", false, 0, false));
        Assert.True(_game.Log.Contains("No localization for <cat>"));
    }

    /// <summary>
    /// A count of 5 and a count of 0 give the same result: each of these words gets one swap.
    /// </summary>
    [Theory]
    [InlineData("ab cde", 5)]
    [InlineData("ab cde", 0)]
    public void Shuffle_swaps_one_pair_per_short_word(string text, int count)
    {
        var config = Config();
        // Twenty seeds vary the random choice. "ab" has one possible swap, so it must become "ba";
        // "cde" has several, so the test asks for the same letters in another order.
        for (var seed = 0; seed < 20; seed++)
        {
            _game.Host.Engine.Random.InitState(seed);
            var result = config.Shuffle(text, count).Split(' ');
            Assert.Equal("ba", result[0]);
            Assert.Equal("cde".OrderBy(c => c), result[1].OrderBy(c => c));
            Assert.NotEqual("cde", result[1]);
        }
        // One letter has nothing to swap with and comes back unchanged.
        Assert.Equal("a", config.Shuffle("a", 3));
    }
}

public class PlatformStringsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_repeated_name_empties_the_table_and_lookups_answer_the_first_platform()
    {
        var data = new PlatformStringsData
        {
            platformStrings = [new PlatformString { stringName = "store", android = "a", ios = "i" }],
        };
        data.Validate();
        Assert.Equal("a", data["store"]);
        // The message is compared whole, so the exception must carry no parameter name, which .NET
        // would append to it.
        Assert.Equal("Value shop was not found", Assert.Throws<ArgumentException>(() => data["shop"]).Message);

        data.platformStrings.Add(new PlatformString { stringName = "store" });
        // Validate rebuilds the dictionary from the list. The repeat costs the whole table,
        // including the "store" entry that worked before.
        data.Validate();
        Assert.Empty(data.platformStringsDictionary);
        Assert.True(_game.Log.Contains("Value store already exist in dictionary"));
    }
}
