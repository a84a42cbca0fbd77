/*
 * Parses JSON text in one forward pass by recursive descent, with no separate token stage. Parse
 * creates one Parser, a mutable struct whose Pos is the cursor its methods share: each reader
 * starts with Pos on the first character of its item and leaves it just past the last. ReadValue
 * picks the reader from that first character, and ReadObject and ReadArray call back into it for
 * what they hold. The first fault throws a JsonFormatException, so no partial tree is returned.
 * Small whole numbers are shared between parses, member names only within one.
 */
using System.Text;

namespace Sunkeep.Engine.Json;

/// <summary>Strict JSON (RFC 8259) into the DOM. Faults carry the 1-based line and column where they were found.</summary>
public static class JsonReader
{
    /// <summary>Deep enough for any config; stops hostile text from overflowing the stack.</summary>
    public const int MaxDepth = 128;

    /// <summary>
    /// Null raises ArgumentNullException rather than a format fault. Empty or blank text gets as
    /// far as ReadValue and fails there.
    /// </summary>
    public static JsonNode Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var p = new Parser(text);
        p.SkipWhitespace();
        // A byte-order mark is not JSON, but editors leave one at the start of files.
        if (p.Pos == 0 && text.Length > 0 && text[0] == '\uFEFF') { p.Pos++; p.SkipWhitespace(); }
        var value = p.ReadValue(0);
        p.SkipWhitespace();
        // One text holds one value: "1 2" stops with Pos on the 2 and is refused.
        if (p.Pos < text.Length) throw p.Error("unexpected text after the end of the value");
        return value;
    }

    // A record of millions of list entries is mostly small numbers and the same few member names: those are shared
    // rather than made anew for every entry (a JsonNumber never changes).
    private const int SharedNumbers = 1000;
    /// <summary>
    /// Slot v holds the number v, from 0 to 999, filled on first use and kept for later parses.
    /// There is no lock: threads racing on a slot may each make an equal JsonNumber, and it does
    /// not matter which one stays.
    /// </summary>
    private static readonly JsonNumber?[] Shared = new JsonNumber?[SharedNumbers];

    /// <summary>
    /// The value is used as the array index, so it must be 0 to 999. ReadNumber keeps to that by
    /// passing at most three digits and no sign.
    /// </summary>
    private static JsonNumber SharedNumber(int value) =>
        Shared[value] ??= new JsonNumber(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A copy of this struct would advance its own Pos and leave the first one behind, so keep it
    /// in one plain local variable and call through that.
    /// </summary>
    private struct Parser(string text)
    {
        private readonly string _text = text;
        public int Pos;
        /// <summary>
        /// Looked up by span, so a name already met is found without first making a string of it.
        /// </summary>
        private Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _names =
            new Dictionary<string, string>(StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();

        public readonly JsonFormatException Error(string message) => Error(message, Pos);

        public readonly JsonFormatException Error(string message, int at)
        {
            int line = 1, col = 1;
            for (int i = 0; i < at && i < _text.Length; i++)
            {
                if (_text[i] == '\n') { line++; col = 1; }
                else col++;
            }
            return new JsonFormatException(message, line, col);
        }

        public void SkipWhitespace()
        {
            while (Pos < _text.Length)
            {
                char c = _text[Pos];
                if (c == ' ' || c == '\t' || c == '\n' || c == '\r') Pos++;
                else break;
            }
        }

        private readonly string Found() => Pos >= _text.Length ? "the end of the text" : $"'{Printable(_text[Pos])}'";

        private static string Printable(char c) => c < 0x20 || c == 0x7F ? $"\\u{(int)c:X4}" : c.ToString();

        /// <summary>
        /// The depth is the number of containers around this value. Parse passes 0 and only
        /// containers add one, so 128 nested containers are read and the 129th fails.
        /// </summary>
        public JsonNode ReadValue(int depth)
        {
            if (Pos >= _text.Length) throw Error("expected a value, found the end of the text");
            char c = _text[Pos];
            switch (c)
            {
                case '{': return ReadObject(depth + 1);
                case '[': return ReadArray(depth + 1);
                case '"': return new JsonString(ReadString());
                case 't': ReadLiteral("true"); return JsonBool.True;
                case 'f': ReadLiteral("false"); return JsonBool.False;
                case 'n': ReadLiteral("null"); return JsonNull.Instance;
                default:
                    if (c == '-' || char.IsAsciiDigit(c)) return ReadNumber();
                    throw Error($"expected a value, found {Found()}");
            }
        }

        private void ReadLiteral(string word)
        {
            // The comparison also differs when the text ends inside the word, so "tru" fails here
            // without a separate length check.
            if (string.CompareOrdinal(_text, Pos, word, 0, word.Length) != 0)
                throw Error($"expected a value, found {Found()}");
            Pos += word.Length;
            // The word must end here. Pos has already moved past it, so "nullx" is reported at the
            // x.
            if (Pos < _text.Length && char.IsAsciiLetterOrDigit(_text[Pos])) throw Error($"expected a value, found {Found()}");
        }

        private JsonObject ReadObject(int depth)
        {
            if (depth > MaxDepth) throw Error($"nesting deeper than {MaxDepth}");
            var obj = new JsonObject();
            Pos++; // {
            SkipWhitespace();
            // The empty object is accepted only here, before the loop. After a comma the loop
            // insists on a quoted name, so {"a":1,} fails.
            if (Pos < _text.Length && _text[Pos] == '}') { Pos++; return obj; }
            while (true)
            {
                SkipWhitespace();
                if (Pos >= _text.Length || _text[Pos] != '"') throw Error($"expected a member name in quotes, found {Found()}");
                int nameAt = Pos;
                string name = ReadName();
                if (obj.ContainsKey(name)) throw Error($"duplicate member \"{name}\"", nameAt);
                SkipWhitespace();
                if (Pos >= _text.Length || _text[Pos] != ':') throw Error($"expected ':' after the member name, found {Found()}");
                Pos++;
                SkipWhitespace();
                obj.Add(name, ReadValue(depth));
                SkipWhitespace();
                if (Pos < _text.Length && _text[Pos] == ',') { Pos++; continue; }
                if (Pos < _text.Length && _text[Pos] == '}') { Pos++; return obj; }
                throw Error($"expected ',' or '}}', found {Found()}");
            }
        }

        private JsonArray ReadArray(int depth)
        {
            if (depth > MaxDepth) throw Error($"nesting deeper than {MaxDepth}");
            var arr = new JsonArray();
            Pos++; // [
            SkipWhitespace();
            // As with objects, only an empty array may close here: in [1,] the ']' reaches
            // ReadValue, which refuses it.
            if (Pos < _text.Length && _text[Pos] == ']') { Pos++; return arr; }
            while (true)
            {
                SkipWhitespace();
                arr.Add(ReadValue(depth));
                SkipWhitespace();
                if (Pos < _text.Length && _text[Pos] == ',') { Pos++; continue; }
                if (Pos < _text.Length && _text[Pos] == ']') { Pos++; return arr; }
                throw Error($"expected ',' or ']', found {Found()}");
            }
        }

        private JsonNumber ReadNumber()
        {
            int start = Pos;
            if (_text[Pos] == '-') Pos++;
            if (Pos < _text.Length && _text[Pos] == '0') Pos++;
            else if (Pos < _text.Length && _text[Pos] >= '1' && _text[Pos] <= '9') SkipDigits();
            else throw Error($"expected a digit, found {Found()}");
            // SkipDigits leaves no digit behind, so one can follow only after a first 0: "012" and
            // "-01" fail here.
            if (Pos < _text.Length && char.IsAsciiDigit(_text[Pos])) throw Error("a number cannot have a leading zero", start);
            if (Pos < _text.Length && _text[Pos] == '.')
            {
                Pos++;
                if (Pos >= _text.Length || !char.IsAsciiDigit(_text[Pos])) throw Error($"expected a digit after the decimal point, found {Found()}");
                SkipDigits();
            }
            if (Pos < _text.Length && (_text[Pos] == 'e' || _text[Pos] == 'E'))
            {
                Pos++;
                if (Pos < _text.Length && (_text[Pos] == '+' || _text[Pos] == '-')) Pos++;
                if (Pos >= _text.Length || !char.IsAsciiDigit(_text[Pos])) throw Error($"expected a digit in the exponent, found {Found()}");
                SkipDigits();
            }
            // Digits only, at most three: a small whole number without sign, read once per parse.
            if (Pos - start <= 3 && _text[start] != '-' && IsDigits(start, Pos))
            {
                // "1.5" and "1e5" are three characters long too, but IsDigits has kept them out.
                // "42" gives 4, then 4 * 10 + 2 = 42. As leading zeros are already refused, the
                // shared number has exactly the text that was read; "-0" goes the other way and
                // keeps its sign.
                int v = 0;
                for (int i = start; i < Pos; i++) v = v * 10 + (_text[i] - '0');
                return SharedNumber(v);
            }
            // The constructor checks the text again with IsValidNumber. The steps above must not
            // accept more than it does, or its ArgumentException would get out in place of a
            // JsonFormatException.
            return new JsonNumber(_text[start..Pos]);
        }

        private readonly bool IsDigits(int from, int to)
        {
            for (int i = from; i < to; i++)
                if (!char.IsAsciiDigit(_text[i])) return false;
            return true;
        }

        /// <summary>A member name: as <see cref="ReadString"/>, with a name seen before in this text handed out again.</summary>
        private string ReadName()
        {
            int from = Pos + 1;
            int end = _text.IndexOfAny(['"', '\\'], from);
            // An escape, a missing closing quote or a raw control character goes to ReadString,
            // which decodes the name or raises the fault. Pos has not moved yet, so it starts at
            // the opening quote as it must. Names read that way are not shared.
            if (end < 0 || _text[end] != '"' || _text.AsSpan(from, end - from).IndexOfAnyInRange('\0', '\u001f') >= 0) return ReadString();
            var span = _text.AsSpan(from, end - from);
            if (!_names.TryGetValue(span, out var name))
            {
                name = span.ToString();
                _names[span] = name;
            }
            Pos = end + 1;
            return name;
        }

        private void SkipDigits()
        {
            while (Pos < _text.Length && char.IsAsciiDigit(_text[Pos])) Pos++;
        }

        private string ReadString()
        {
            // Kept so that an unterminated string is reported where it opens, not at the end of
            // the text.
            int open = Pos;
            Pos++; // "
            StringBuilder? sb = null;
            // Start of the characters not yet copied. Without escapes the whole string is one
            // slice and no builder is made; for a\tb the builder gets "a", then the tab, then "b"
            // at the closing quote.
            int runStart = Pos;
            while (true)
            {
                if (Pos >= _text.Length) throw Error("unterminated string", open);
                char c = _text[Pos];
                if (c == '"')
                {
                    string result = sb == null ? _text[runStart..Pos] : sb.Append(_text, runStart, Pos - runStart).ToString();
                    Pos++;
                    return result;
                }
                // This includes line breaks, so a string cannot run on to the next line.
                if (c < 0x20) throw Error($"control character {Printable(c)} must be escaped in a string");
                if (c != '\\') { Pos++; continue; }

                sb ??= new StringBuilder();
                sb.Append(_text, runStart, Pos - runStart);
                int escapeAt = Pos;
                Pos++;
                if (Pos >= _text.Length) throw Error("unterminated string", open);
                char e = _text[Pos++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u': sb.Append(ReadHex4(escapeAt)); break;
                    default: throw Error($"unknown escape \\{Printable(e)}", escapeAt);
                }
                runStart = Pos;
            }
        }

        /// <summary>
        /// Expects Pos on the first digit and moves it only when all four are good. For 0041 v goes
        /// 0, 0, 4, 4 * 16 + 1 = 65, which is 'A'; the largest, FFFF, still fits a char.
        /// </summary>
        private char ReadHex4(int escapeAt)
        {
            if (Pos + 4 > _text.Length) throw Error("\\u needs four hex digits", escapeAt);
            int v = 0;
            for (int i = 0; i < 4; i++)
            {
                char h = _text[Pos + i];
                int d = char.IsAsciiDigit(h) ? h - '0' : h >= 'a' && h <= 'f' ? h - 'a' + 10 : h >= 'A' && h <= 'F' ? h - 'A' + 10 : -1;
                if (d < 0) throw Error("\\u needs four hex digits", escapeAt);
                v = v * 16 + d;
            }
            Pos += 4;
            return (char)v;
        }
    }
}
