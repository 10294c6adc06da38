/*
 * Checks the helpers that turn data into bits, text, JSON and XML and back. They are called
 * directly, without a game fixture; the tests of XML files add a log capture and a temporary
 * folder, which is deleted even when an assertion fails. Reading XML from a string throws on bad
 * input, whereas the file methods log the error, and loading then gives null.
 */
using Twinspot.Game.Data;

namespace Twinspot.Game.Tests.Data;

public class SerializationTests
{
    public enum Fruit
    {
        Apple,
        Pear,
    }

    /// <summary>
    /// Public with public fields, because XML serialization reaches only public types and members.
    /// </summary>
    public sealed class Sample
    {
        public string Name = "";
        public int Count;
        public List<int> Values = new();
    }

    /// <summary>
    /// A word holds 32 bits and the count is rounded up: 32 bits fit in one word, 33 need two.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(32, 1)]
    [InlineData(33, 2)]
    public void Bit_array_words(int length, int words)
    {
        var bits = new BitArrayN(length);
        Assert.Equal(words, bits._Data.Length);
        Assert.Equal(length, bits.Length);
    }

    [Fact]
    public void Bit_array_sets_and_clears_across_words()
    {
        var bits = new BitArrayN(70);
        bits[0] = true;
        bits[31] = true;
        bits[69] = true;
        // Bits 0 and 31 share the first word, where bit 31 is the sign and so equals int.MinValue.
        // Bit 69 is 2 * 32 + 5, hence bit 5 of the third word.
        Assert.Equal(new[] { 1 | int.MinValue, 0, 1 << 5 }, bits._Data);
        bits[31] = false;
        Assert.False(bits[31]);
        Assert.True(bits[69]);
        // 70 bits take three words, indices 0 to 95, so 96 asks for a fourth and throws.
        Assert.Throws<IndexOutOfRangeException>(() => bits[96]);
    }

    [Fact]
    public void Bit_array_32_wraps_its_index()
    {
        // Only the lowest five bits of the index count: 33 becomes 1, and setting bit 1 makes the
        // data 2. Unlike BitArrayN, a large index does not throw.
        var bits = new BitArray32(0) { [33] = true };
        Assert.True(bits[1]);
        Assert.Equal(2, bits.Data);
    }

    [Fact]
    public void Enum_arrays_from_text()
    {
        // Quotes and surrounding spaces are stripped from each name. Empty text is not an empty
        // array but one name that cannot be read, so it throws.
        Assert.Equal(new[] { Fruit.Apple, Fruit.Pear, Fruit.Apple }, TxtHelper.ToEnumArray<Fruit>("\"Apple\", \"Pear\",Apple"));
        Assert.Equal(Fruit.Pear, TxtHelper.ToEnum<Fruit>("  Pear "));
        Assert.ThrowsAny<ArgumentException>(() => TxtHelper.ToEnumArray<Fruit>(""));
    }

    [Fact]
    public void Serialized_dictionary_round_trip_empties_its_lists()
    {
        var d = new SerializedDictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        d.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b" }, d.mKeys);
        // The lists are copied, because OnAfterDeserialize empties the ones it reads and would
        // otherwise clear those of d too.
        var copy = new SerializedDictionary<string, int> { mKeys = d.mKeys.ToList(), mValues = d.mValues.ToList() };
        copy.OnAfterDeserialize();
        Assert.Equal(2, copy["b"]);
        Assert.Empty(copy.mKeys);
        Assert.Empty(copy.mValues);

        // A key listed twice throws instead of letting the later value win.
        var twice = new SerializedDictionary<string, int> { mKeys = ["a", "a"], mValues = [1, 2] };
        Assert.Throws<ArgumentException>(twice.OnAfterDeserialize);
    }

    [Fact]
    public void Json_arrays_are_wrapped_in_items()
    {
        // The array sits inside an object under Items, and an empty array keeps that wrapper.
        Assert.Equal("{\"Items\":[]}", JsonHelper.ToJson(Array.Empty<int>()));
        var text = JsonHelper.ToJson(new[] { new Sample { Name = "x", Count = 2 } }, true);
        var back = JsonHelper.FromJson<Sample>(text);
        Assert.Equal("x", Assert.Single(back).Name);
    }

    [Fact]
    public void Xml_round_trip_and_declaration()
    {
        var text = XML.SerializeToString(new Sample { Name = "Åsa", Count = 3, Values = { 1, 2 } });
        // The text is written to a string, which .NET holds as UTF-16, so the declaration names
        // that encoding.
        Assert.Contains("utf-16", text);
        var back = XML.DeserializeFromString<Sample>(text);
        Assert.Equal(("Åsa", 3, 2), (back.Name, back.Count, back.Values.Count));
    }

    [Fact]
    public void Xml_file_errors_are_logged_and_give_the_default()
    {
        using var log = new LogCapture();
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var missing = Path.Combine(dir.FullName, "none.xml");
            Assert.Null(XML.LoadFromFile<Sample>(missing));
            Assert.True(log.Sink.Contains("File not found: " + missing));

            var broken = Path.Combine(dir.FullName, "broken.xml");
            // Cut off inside a closing tag, so the file exists but cannot be parsed, unlike the
            // missing one above.
            File.WriteAllText(broken, "<Sample><Name>x</Nam");
            Assert.Null(XML.LoadFromFile<Sample>(broken));
            Assert.True(log.Sink.Contains("There is an error in XML document"));

            var good = Path.Combine(dir.FullName, "good.xml");
            XML.SaveToFile(good, new Sample { Name = "y" });
            Assert.Equal("y", XML.LoadFromFile<Sample>(good)!.Name);

            // The folders do not exist and are not created; the failure must end up in the log and
            // not reach the caller.
            XML.SaveToFile(Path.Combine(dir.FullName, "no", "such", "dir.xml"), new Sample());
            Assert.True(log.Sink.Contains("DirectoryNotFoundException"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Xml_with_a_document_type_is_refused_on_every_reading_path()
    {
        // The entity is small and well formed, so it is the document type itself that is refused,
        // not its size.
        const string withEntity = "<?xml version=\"1.0\"?><!DOCTYPE Sample [<!ENTITY e \"expanded\">]><Sample><Name>&e;</Name></Sample>";
        Assert.ThrowsAny<InvalidOperationException>(() => XML.DeserializeFromString<Sample>(withEntity));

        using var log = new LogCapture();
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var file = Path.Combine(dir.FullName, "entity.xml");
            File.WriteAllText(file, withEntity);
            Assert.Null(XML.LoadFromFile<Sample>(file));
            // The log must name the DTD, which tells this refusal from other reading errors.
            Assert.True(log.Sink.Contains("DTD"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_picture_pair_starts_with_an_empty_name_and_no_picture()
    {
        var pair = new StringSpritePair();
        Assert.Equal(("", null), (pair.ID, pair.Picture));
    }
}
