namespace Sunkeep.Engine.Storage;

/// <summary>
/// The device refused a store write. <see cref="Reason"/> is a few words a player can act on ("disk full"); the
/// values stay in the store and the next flush tries again.
/// </summary>
public sealed class StoreWriteException : IOException
{
    public string Reason { get; }

    public StoreWriteException(string reason, Exception? inner = null)
        : base(inner == null ? reason : $"{reason}: {inner.Message}", inner)
    {
        Reason = reason;
    }

    /// <summary>A short reason for a failed file operation.</summary>
    public static string Describe(Exception e)
    {
        if (e is StoreWriteException s) return s.Reason;
        if (e is DirectoryNotFoundException) return "data folder is missing";
        int h = e.HResult;
        // Windows errors arrive wrapped in an HRESULT, Unix ones as the errno itself.
        string? known = (h & 0xFFFF0000) == 0x80070000
            ? (h & 0xFFFF) switch
            {
                112 or 39 => "disk full",
                19 => "folder is read-only",
                5 => "no permission",
                32 or 33 => "file is locked",
                _ => null,
            }
            : h switch
            {
                28 => "disk full",
                30 => "folder is read-only",
                122 => "disk quota exceeded",
                13 or 1 => "no permission",
                16 or 11 or 26 => "file is locked",
                5 => "device error",
                _ => null,
            };
        if (known != null) return known;
        if (e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return "folder is read-only";
        if (e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return "disk full";
        if (e is UnauthorizedAccessException) return "no permission";
        if (e is FileNotFoundException) return "data folder is missing";
        return e.Message.Length <= 60 ? e.Message : e.Message[..60] + "...";
    }
}
