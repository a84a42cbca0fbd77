/*
 * Walks a JsonNode tree recursively and appends its text to a StringBuilder. The compact and
 * indented forms differ only in how they lay out containers: both use WriteScalar for leaves and
 * WriteString for member names, so escaping is the same in each. The indented walk offers every
 * non-empty container to TryInline first and spreads it over several lines only when that
 * declines. Members and entries come out in the order the node holds them.
 */
using System.Text;

namespace Sunkeep.Engine.Json;

/// <summary>DOM to text: compact (one line, no spaces) for stored records, indented for content files.</summary>
public static class JsonWriter
{
    /// <summary>In indented text, a container of scalars this short stays on one line (table rows read as rows).</summary>
    public const int InlineWidth = 100;

    public static string WriteCompact(JsonNode node)
    {
        var sb = new StringBuilder();
        WriteCompact(sb, node);
        return sb.ToString();
    }

    /// <summary>Two-space indentation, "name": value, a final newline.</summary>
    public static string WriteIndented(JsonNode node)
    {
        var sb = new StringBuilder();
        WriteIndented(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Appends after whatever sb already holds and adds no final newline.
    /// </summary>
    public static void WriteCompact(StringBuilder sb, JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                sb.Append('{');
                for (int i = 0; i < obj.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteString(sb, obj.Members[i].Key);
                    sb.Append(':');
                    WriteCompact(sb, obj.Members[i].Value);
                }
                sb.Append('}');
                break;
            case JsonArray arr:
                sb.Append('[');
                for (int i = 0; i < arr.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteCompact(sb, arr[i]);
                }
                sb.Append(']');
                break;
            default:
                WriteScalar(sb, node);
                break;
        }
    }

    /// <summary>
    /// The caller has already written the indent or the member name before this node, so depth
    /// serves only the lines inside it and its closing bracket.
    /// </summary>
    private static void WriteIndented(StringBuilder sb, JsonNode node, int depth)
    {
        if (node is JsonObject obj)
        {
            // Handled before TryInline, which would write an empty object with two spaces between
            // the braces.
            if (obj.Count == 0) { sb.Append("{}"); return; }
            if (TryInline(sb, node)) return;
            sb.Append('{');
            for (int i = 0; i < obj.Count; i++)
            {
                if (i > 0) sb.Append(',');
                NewLine(sb, depth + 1);
                WriteString(sb, obj.Members[i].Key);
                sb.Append(": ");
                WriteIndented(sb, obj.Members[i].Value, depth + 1);
            }
            NewLine(sb, depth);
            sb.Append('}');
        }
        else if (node is JsonArray arr)
        {
            if (arr.Count == 0) { sb.Append("[]"); return; }
            if (TryInline(sb, node)) return;
            sb.Append('[');
            for (int i = 0; i < arr.Count; i++)
            {
                if (i > 0) sb.Append(',');
                NewLine(sb, depth + 1);
                WriteIndented(sb, arr[i], depth + 1);
            }
            NewLine(sb, depth);
            sb.Append(']');
        }
        else
        {
            WriteScalar(sb, node);
        }
    }

    /// <summary>Writes a container of scalars on one line ("{ "a": 1, "b": 2 }") when it is short enough.</summary>
    private static bool TryInline(StringBuilder sb, JsonNode node)
    {
        // Built apart from sb, so that returning false leaves sb untouched and the caller can
        // begin the spread-out form.
        var line = new StringBuilder();
        if (node is JsonObject obj)
        {
            line.Append("{ ");
            for (int i = 0; i < obj.Count; i++)
            {
                // Even an empty container inside makes the outer one spread over lines.
                if (obj.Members[i].Value is JsonObject or JsonArray) return false;
                if (i > 0) line.Append(", ");
                WriteString(line, obj.Members[i].Key);
                line.Append(": ");
                WriteScalar(line, obj.Members[i].Value);
            }
            line.Append(" }");
        }
        else
        {
            var arr = (JsonArray)node;
            line.Append('[');
            for (int i = 0; i < arr.Count; i++)
            {
                if (arr[i] is JsonObject or JsonArray) return false;
                if (i > 0) line.Append(", ");
                WriteScalar(line, arr[i]);
            }
            line.Append(']');
        }
        // Only the container's own text is measured, not its indent, its member name or a comma
        // after it. Exactly 100 characters still go on one line; 101 do not.
        if (line.Length > InlineWidth) return false;
        sb.Append(line);
        return true;
    }

    private static void NewLine(StringBuilder sb, int depth)
    {
        sb.Append('\n');
        sb.Append(' ', depth * 2);
    }

    private static void WriteScalar(StringBuilder sb, JsonNode node)
    {
        switch (node)
        {
            case JsonString s: WriteString(sb, s.Value); break;
            // The number's own text goes out unchanged, so 1.0 does not become 1 and a number read
            // and written again keeps its digits.
            case JsonNumber n: sb.Append(n.Raw); break;
            case JsonBool b: sb.Append(b.Value ? "true" : "false"); break;
            case JsonNull: sb.Append("null"); break;
            // Objects and arrays must be dealt with by the caller; one that gets here throws.
            default: throw new ArgumentException($"Unknown JSON node {node.GetType().Name}");
        }
    }

    /// <summary>Escapes the quote, the backslash and control characters; everything else is written as it is.</summary>
    public static void WriteString(StringBuilder sb, string value)
    {
        sb.Append('"');
        // Start of the characters not yet written. Plain runs are copied in one go when an escape
        // or the end is reached: for a"b that is "a", the escaped quote, then "b".
        int runStart = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            string? esc = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            if (esc == null && !NeedsUnicodeEscape(value, i)) continue;
            sb.Append(value, runStart, i - runStart);
            if (esc != null) sb.Append(esc);
            else sb.Append("\\u").Append(((int)c).ToString("x4"));
            runStart = i + 1;
        }
        sb.Append(value, runStart, value.Length - runStart);
        sb.Append('"');
    }

    // Control characters, and lone surrogate halves: written raw they would not survive a trip through UTF-8.
    private static bool NeedsUnicodeEscape(string s, int i)
    {
        char c = s[i];
        // IsControl also covers U+007F to U+009F, which JSON itself would allow unescaped.
        if (char.IsControl(c)) return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }
}
