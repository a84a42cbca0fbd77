/*
 * Pins down the JSON node tree: parsing, editing objects, writing compact or indented text, and
 * the position reported for broken input. Many tests parse a text, write it again and compare
 * strings, which works because numbers keep their source spelling and members keep their order. A
 * change to spacing, escaping or number handling therefore shows up here at once.
 */
using Sunkeep.Engine.Json;

namespace Sunkeep.Tests.Engine.Json;

public class JsonReaderWriterTests
{
    [Theory]
    [InlineData("{\"b\":1,\"a\":[true,false,null],\"c\":{\"x\":\"y\"}}")]
    [InlineData("[1.50,-0,2e10,1E-7,0.0,-12.25e+3]")]
    [InlineData("\"\\\"quoted\\\" back\\\\slash\\n\\t\\u0001\"")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("\"Ünïcødé 村 🏰\"")]
    public void Compact_text_reads_and_writes_back_unchanged(string text)
    {
        // Spellings such as 1.50 and 1E-7 survive only if the node keeps the number's text; going
        // through a double would lose them.
        Assert.Equal(text, JsonNode.Parse(text).ToJson());
    }

    [Fact]
    public void Members_keep_their_order_and_numbers_their_text()
    {
        var obj = (JsonObject)JsonNode.Parse(" { \"z\" : 1.000 , \"a\" : 10 } ");
        Assert.Equal(new[] { "z", "a" }, obj.Members.Select(m => m.Key));
        Assert.Equal("1.000", ((JsonNumber)obj["z"]).Raw);
    }

    [Fact]
    public void Setting_an_existing_member_replaces_it_in_place()
    {
        var obj = (JsonObject)JsonNode.Parse("{\"a\":1,\"b\":2,\"c\":3}");
        // An existing key keeps its position in the written text, while the new key "d" goes to
        // the end.
        obj["b"] = new JsonString("two");
        obj["d"] = JsonBool.True;
        Assert.Equal("{\"a\":1,\"b\":\"two\",\"c\":3,\"d\":true}", obj.ToJson());
    }

    [Fact]
    public void Big_objects_find_members_after_edits()
    {
        var obj = new JsonObject();
        for (int i = 0; i < 40; i++) obj.Add("m" + i, JsonNumber.Of(i));
        Assert.Equal(30, obj.IndexOf("m30"));
        // Removing m3 moves the later members down by one: m30 goes from 30 to 29. That leaves 39
        // members, so "new" lands at index 39. A lookup with stale positions would fail here.
        Assert.True(obj.Remove("m3"));
        Assert.Equal(29, obj.IndexOf("m30"));
        obj["new"] = JsonBool.True;
        Assert.Equal(39, obj.IndexOf("new"));
        Assert.Throws<ArgumentException>(() => obj.Add("m30", JsonNull.Instance));
        // The text holds k0 to k29 and then k7 again, so the duplicate check is exercised on a
        // larger object too.
        var text = "{" + string.Join(",", Enumerable.Range(0, 30).Select(i => $"\"k{i}\":{i}")) + ",\"k7\":0}";
        Assert.Contains("duplicate member \"k7\"", Assert.Throws<JsonFormatException>(() => JsonNode.Parse(text)).Message);
    }

    [Theory]
    [InlineData("", 1, 1)]
    [InlineData("{\"a\":1,}", 1, 8)]
    [InlineData("{\n  \"a\": 1\n  \"b\": 2\n}", 3, 3)]
    [InlineData("[1, 2", 1, 6)]
    [InlineData("[01]", 1, 2)]
    [InlineData("[1.]", 1, 4)]
    [InlineData("[-]", 1, 3)]
    [InlineData("[tru]", 1, 2)]
    [InlineData("[NaN]", 1, 2)]
    [InlineData("\"abc", 1, 1)]
    [InlineData("\"a\tb\"", 1, 3)]
    [InlineData("\"\\x\"", 1, 2)]
    [InlineData("\"\\u12G4\"", 1, 2)]
    [InlineData("{\"a\":1,\"a\":2}", 1, 8)]
    [InlineData("{} {}", 1, 4)]
    [InlineData("{'a':1}", 1, 2)]
    public void Broken_text_reports_line_and_column(string text, int line, int column)
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonNode.Parse(text));
        // Both numbers count from 1. An unclosed string is reported at its opening quote, a
        // missing digit where it was expected ("[1.]" gives column 4), and text that ends early
        // just past its end ("[1, 2" gives column 6).
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.StartsWith($"line {line}, column {column}: ", e.Message);
    }

    [Fact]
    public void Deep_nesting_is_refused_instead_of_overflowing_the_stack()
    {
        // A stack overflow ends a .NET process and cannot be caught, so nesting this deep must end
        // in an ordinary exception.
        string text = new string('[', 100_000) + new string(']', 100_000);
        Assert.Throws<JsonFormatException>(() => JsonNode.Parse(text));
    }

    [Fact]
    public void Escapes_decode_including_surrogate_pairs()
    {
        var s = (JsonString)JsonNode.Parse("\"\\ud83c\\udff0 \\/ \\b\\f\\r\"");
        Assert.Equal("🏰 / \b\f\r", s.Value);
    }

    [Theory]
    [InlineData("a\"b", "\"a\\\"b\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    [InlineData("line\nnext\r\t", "\"line\\nnext\\r\\t\"")]
    [InlineData("\u0000\u001f\u007f", "\"\\u0000\\u001f\\u007f\"")]
    [InlineData("é/<>&'", "\"é/<>&'\"")]
    public void Strings_escape_quote_backslash_and_control_characters_only(string value, string expected)
    {
        var written = new JsonString(value).ToJson();
        Assert.Equal(expected, written);
        Assert.Equal(value, ((JsonString)JsonNode.Parse(written)).Value);
    }

    [Fact]
    public void A_lone_surrogate_half_is_escaped_so_it_survives_utf8()
    {
        // UTF-8 has no encoding for half a pair, so the half has to be written as an escape to be
        // read back.
        string value = new string(new[] { '\ud800', 'x' });
        var written = new JsonString(value).ToJson();
        Assert.Equal("\"\\ud800x\"", written);
        Assert.Equal(value, ((JsonString)JsonNode.Parse(written)).Value);
    }

    [Fact]
    public void Indented_text_puts_short_rows_on_one_line_and_reads_back_the_same()
    {
        var text = "{\"name\":\"units\",\"rows\":[{\"Price\":800,\"MaxHealth\":1.0},{\"Price\":0,\"MaxHealth\":1.1}],\"empty\":[],\"nested\":{\"list\":[1,2]}}";
        var indented = JsonNode.Parse(text).ToJson(indented: true);
        // Replace applies to the second literal only and spreads "nested" over three lines.
        // Objects that are rows of an array stay on one line, whereas this object is a member's
        // value and breaks, though its number list stays inline.
        Assert.Equal(
            "{\n  \"name\": \"units\",\n  \"rows\": [\n    { \"Price\": 800, \"MaxHealth\": 1.0 },\n    { \"Price\": 0, \"MaxHealth\": 1.1 }\n  ],\n" +
            "  \"empty\": [],\n  \"nested\": { \"list\": [1, 2] }\n}\n".Replace("{ \"list\": [1, 2] }", "{\n    \"list\": [1, 2]\n  }"),
            indented);
        Assert.Equal(text, JsonNode.Parse(indented).ToJson());
    }
}
