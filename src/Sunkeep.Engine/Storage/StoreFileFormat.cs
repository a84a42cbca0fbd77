using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Sunkeep.Engine.Storage;

/// <summary>
/// The bytes of a store file: one indented JSON object of strings, keys in ordinal order, with a checksum member
/// first that covers the values' own encoding.
/// </summary>
internal static class StoreFileFormat
{
    private const string ChecksumPrefix = "sha256:";

    public static byte[] Encode(SortedDictionary<string, string> values, bool withChecksum)
    {
        var body = EncodeValues(values, null);
        if (!withChecksum) return body;
        return EncodeValues(values, ChecksumOf(body));
    }

    // The checksum covers the values' own encoding without the checksum member, so it does not depend on the
    // file's spacing and the record texts stay exactly as they are.
    private static string ChecksumOf(byte[] body) => ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(body));

    private static byte[] EncodeValues(SortedDictionary<string, string> values, string? checksum)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            if (checksum != null) writer.WriteString(FilePreferenceStore.ChecksumMember, checksum);
            foreach (var kv in values) writer.WriteString(kv.Key, kv.Value);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The values of a store file. A file with a checksum must match it; one without is accepted as written before
    /// checksums only when nothing in it looks like a damaged checksum member.
    /// </summary>
    public static bool TryDecode(byte[] bytes, out Dictionary<string, string> values, out bool isChecked, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        isChecked = false;
        error = "";
        try
        {
            // Editors may save the file with a UTF-8 byte-order mark; the parser does not skip it on its own.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"expected an object, found {doc.RootElement.ValueKind}";
                return false;
            }
            string? checksum = null;
            bool looksChecked = false;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"value of '{member.Name}' is {member.Value.ValueKind}, not a string";
                    return false;
                }
                var value = member.Value.GetString()!;
                if (member.Name == FilePreferenceStore.ChecksumMember)
                {
                    if (checksum != null) { error = "two checksums"; return false; }
                    checksum = value;
                    continue;
                }
                if (member.Name.StartsWith('$') || value.StartsWith(ChecksumPrefix, StringComparison.Ordinal)) looksChecked = true;
                if (!values.TryAdd(member.Name, value))
                {
                    error = $"'{member.Name}' appears twice";
                    return false;
                }
            }
            if (checksum == null)
            {
                if (!looksChecked) return true;
                error = "its checksum member is damaged";
                return false;
            }
            var expected = ChecksumOf(EncodeValues(new SortedDictionary<string, string>(values, StringComparer.Ordinal), null));
            if (checksum != expected)
            {
                error = "it fails its checksum";
                return false;
            }
            isChecked = true;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or DecoderFallbackException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }
}
