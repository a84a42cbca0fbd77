/*
 * Checks JsonRecordCodec, which turns plain classes with public fields into JSON and back.
 * Progress and its entry types match StoredExample exactly, so the names, types and order of their
 * fields are part of what is tested. Scalars gathers simpler field kinds together with members
 * that must not be written. Good input is mostly judged by reading or writing it back, and bad
 * input must give JsonFormatException from Deserialize and false from TryDeserialize.
 */
using Sunkeep.Engine.Json;

namespace Sunkeep.Tests.Engine.Json;

public class JsonRecordCodecTests
{
    public enum Kind { Zero, One, Two }

    // The shape of the stored progress record, kept local so the codec is tested on its own.
    public sealed class Progress
    {
        /// <summary>
        /// Left null by the constructor, so a list missing from the text can be recognised after
        /// reading.
        /// </summary>
        public List<Entry> UpgradeData = null!;
        public List<UnitEntry> UnitsUpgradeData = null!;
        public int Money;
        public int Level;
        public bool TutorialWasShown;
        /// <summary>
        /// This default and the 1 of the two levels below are what the test for missing members
        /// looks for.
        /// </summary>
        public string VillageName = "MyVillage";
        public float MusicLevel = 1f;
        public float SoundLevel = 1f;
        public List<int> UnlockedUnits = null!;
    }

    public sealed class Entry
    {
        public Kind Type;
        public int CurrentLevel;
    }

    public sealed class UnitEntry
    {
        public int UnitType;
        public int CurrentLevel;
    }

    public sealed class Scalars
    {
        /// <summary>
        /// Fields are written in declaration order, and the tests that match only the start of the
        /// text need F to come first and D second.
        /// </summary>
        public float F;
        public double D;
        public Kind K;
        public string? S;
        public List<float>? L;
        public int[]? A;
        /// <summary>
        /// From here on nothing may be written: a private field, a static one, a readonly one and
        /// two properties.
        /// </summary>
        private int _hidden = 7;
        public int Hidden => _hidden;
        public static int Static = 3;
        public readonly int ReadOnly = 4;
        public int Property { get; set; } = 5;
    }

    /// <summary>
    /// Enums are stored as numbers and whole floats keep their ".0"; both are needed for the text
    /// to come back identical.
    /// </summary>
    private const string StoredExample =
        "{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":3},{\"Type\":1,\"CurrentLevel\":0}],\"UnitsUpgradeData\":[{\"UnitType\":2,\"CurrentLevel\":0},{\"UnitType\":3,\"CurrentLevel\":1}],\"Money\":350,\"Level\":2,\"TutorialWasShown\":true,\"VillageName\":\"MyVillage\",\"MusicLevel\":1.0,\"SoundLevel\":0.5,\"UnlockedUnits\":[4]}";

    [Fact]
    public void The_stored_example_record_round_trips_byte_for_byte()
    {
        var p = JsonRecordCodec.Deserialize<Progress>(StoredExample);
        Assert.Equal(Kind.Two, p.UpgradeData[0].Type);
        Assert.Equal(0.5f, p.SoundLevel);
        Assert.Equal(StoredExample, JsonRecordCodec.Serialize(p));
    }

    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.1f, "1.1")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0f, "0.0")]
    [InlineData(123456.78f, "123456.78")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    public void Floats_are_written_shortest_with_a_point_or_exponent(float value, string expected)
    {
        var text = JsonRecordCodec.Serialize(new Scalars { F = value });
        // The comma after the value ends the match, so surplus digits would fail.
        Assert.StartsWith($"{{\"F\":{expected},", text);
        Assert.Equal(value, JsonRecordCodec.Deserialize<Scalars>(text).F);
    }

    [Fact]
    public void Floats_ignore_the_current_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 0.5 as "0,5", which would break the JSON if the codec used
            // the current culture.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var text = JsonRecordCodec.Serialize(new Scalars { F = 0.5f, D = 2.25 });
            Assert.StartsWith("{\"F\":0.5,\"D\":2.25,", text);
            Assert.Equal(0.5f, JsonRecordCodec.Deserialize<Scalars>(text).F);
        }
        finally
        {
            // The culture belongs to the thread, so later tests could inherit it if a failed
            // assert skipped this.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Only_public_instance_fields_are_written_in_declaration_order()
    {
        var text = JsonRecordCodec.Serialize(new Scalars { K = Kind.One, S = null, L = null, A = new[] { 1, 2 } });
        Assert.Equal("{\"F\":0.0,\"D\":0.0,\"K\":1,\"S\":null,\"L\":null,\"A\":[1,2]}", text);
    }

    [Fact]
    public void Missing_members_keep_constructor_defaults_and_unknown_ones_are_skipped()
    {
        // "Extra" holds nested values, so the whole of an unknown member has to be skipped, not
        // just one token. The explicit 0 must replace the default 1, and an integer is accepted
        // for a float.
        var p = JsonRecordCodec.Deserialize<Progress>("{\"Money\":5,\"Extra\":{\"deep\":[1,2]},\"MusicLevel\":0}");
        Assert.Equal(5, p.Money);
        Assert.Equal("MyVillage", p.VillageName);
        Assert.Equal(0f, p.MusicLevel);
        Assert.Equal(1f, p.SoundLevel);
        Assert.Null(p.UpgradeData);
    }

    [Fact]
    public void Non_finite_floats_still_round_trip_as_valid_json()
    {
        var text = JsonRecordCodec.Serialize(new Scalars { F = float.NaN, D = double.NegativeInfinity });
        // JSON has no literal for NaN or infinity, so this parse fails if the codec writes them
        // bare.
        JsonNode.Parse(text);
        var back = JsonRecordCodec.Deserialize<Scalars>(text);
        Assert.True(float.IsNaN(back.F));
        Assert.Equal(double.NegativeInfinity, back.D);
    }

    [Fact]
    public void A_copy_is_equal_but_shares_nothing()
    {
        var original = JsonRecordCodec.Deserialize<Progress>(StoredExample);
        var copy = JsonRecordCodec.Copy(original);
        // Equal content is not enough: a shared list would let the edit below change the original.
        Assert.NotSame(original.UpgradeData, copy.UpgradeData);
        copy.UpgradeData[0].CurrentLevel = 99;
        Assert.Equal(3, original.UpgradeData[0].CurrentLevel);
        Assert.Equal(StoredExample, JsonRecordCodec.Serialize(JsonRecordCodec.Copy(original)));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"Money\":\"lots\"}")]
    [InlineData("{\"Money\":1.5}")]
    [InlineData("{\"Money\":99999999999}")]
    [InlineData("{\"TutorialWasShown\":1}")]
    [InlineData("{\"UpgradeData\":[{\"Type\":\"Energy\",\"CurrentLevel\":null}]}")]
    [InlineData("{\"UpgradeData\":{}}")]
    [InlineData("{\"MusicLevel\":1e999}")]
    [InlineData("{\"Money\":1}{")]
    public void Text_that_is_not_the_record_fails_with_the_codec_exception(string text)
    {
        // The throwing and the non-throwing call must agree on every row, including a bare null, a
        // number beyond 32 bits and text left over after the record.
        Assert.Throws<JsonFormatException>(() => JsonRecordCodec.Deserialize<Progress>(text));
        Assert.False(JsonRecordCodec.TryDeserialize<Progress>(text, out var p));
        Assert.Null(p);
    }

    [Fact]
    public void A_fault_in_the_shape_names_its_path()
    {
        var e = Assert.Throws<JsonFormatException>(() =>
            JsonRecordCodec.Deserialize<Progress>("{\"UpgradeData\":[{\"Type\":2},{\"Type\":true}]}"));
        // Entry 0 lacks CurrentLevel, which is no fault, so the path names index 1, where a
        // boolean stands for the enum.
        Assert.Equal("$.UpgradeData[1].Type", e.Path);
    }

    [Fact]
    public void Enums_are_read_from_numbers_even_outside_the_named_values()
    {
        var e = JsonRecordCodec.Deserialize<Entry>("{\"Type\":1}");
        Assert.Equal(Kind.One, e.Type);
        // No Kind has the value 7, yet it is kept as it was read.
        Assert.Equal(7, (int)JsonRecordCodec.Deserialize<Entry>("{\"Type\":7}").Type);
    }

    [Theory]
    [InlineData("{\"K\":2}", true)]
    [InlineData("{\"K\":7}", true)]          // an undefined value in range is kept, as numbers are accepted
    [InlineData("{\"K\":4294967298}", false)] // would wrap onto Two
    [InlineData("{\"K\":-2147483649}", false)]
    public void Enum_numbers_outside_the_enum_range_make_the_record_unreadable(string text, bool readable)
    {
        // 4294967298 is 2^32 + 2, so cutting it to 32 bits would give 2. -2147483649 is one below
        // the smallest int and would come out as 2147483647.
        if (readable) Assert.True(JsonRecordCodec.TryDeserialize<Scalars>(text, out _));
        else Assert.Throws<JsonFormatException>(() => JsonRecordCodec.Deserialize<Scalars>(text));
    }
}
