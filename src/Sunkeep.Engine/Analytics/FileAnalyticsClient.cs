using System.Globalization;
using System.Text;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Engine.Analytics;

/// <summary>
/// Keeps every event on this device: each one is appended to a file of the data folder as one JSON line
/// {"time":…,"name":…,"parameters":…}. Nothing goes over the network, and the API key is never written.
/// A device that refuses the write loses the event, never the game: one line goes to the log per run of failures.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    public const string DefaultFileName = "analytics_events.jsonl";

    private readonly TextWriter _log;
    private readonly Func<DateTime> _utcNow;
    private AnalyticsConfiguration? _configuration;
    private string? _failing;

    public string FilePath { get; }
    public bool IsActive => _configuration != null;

    /// <param name="readOnlyReason">When given (the folder belongs to another copy of the game), no event is written; one log line says so.</param>
    public FileAnalyticsClient(string folder, string fileName = DefaultFileName, TextWriter? log = null, Func<DateTime>? utcNow = null,
        string? readOnlyReason = null)
    {
        var full = Path.GetFullPath(folder);
        FilePath = Path.Combine(full, fileName);
        _log = log ?? TextWriter.Null;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _readOnlyReason = readOnlyReason;
    }

    private readonly string? _readOnlyReason;

    public void Activate(AnalyticsConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (_configuration != null) throw new InvalidOperationException("The analytics client is already active");
        _configuration = configuration;
        if (!configuration.HasWellFormedKey)
            _log.WriteLine("analytics: no well-formed API key is set; events are kept in the local file only");
    }

    public void ReportEvent(string name, string parametersJson)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parametersJson);
        if (_configuration == null) throw new InvalidOperationException($"Event '{name}' reported before the analytics client was activated");

        var line = new JsonObject();
        line.Add("time", new JsonString(_utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)));
        line.Add("name", new JsonString(name));
        line.Add("parameters", new JsonString(parametersJson));
        if (_readOnlyReason != null)
        {
            if (_failing == null) _log.WriteLine($"analytics: events are not recorded ({_readOnlyReason})");
            _failing = _readOnlyReason;
            return;
        }
        try
        {
            Append(line.ToJson());
            if (_failing != null) _log.WriteLine("analytics: events are recorded again");
            _failing = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var reason = StoreWriteException.Describe(e);
            if (_failing != reason) _log.WriteLine($"analytics: event '{name}' not recorded ({reason}); later events try again");
            _failing = reason;
        }
    }

    private void Append(string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        // A line cut short by a crash must not swallow the next event: start on a fresh line.
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            bool endsWithNewLine = stream.ReadByte() == '\n';
            stream.Seek(0, SeekOrigin.End);
            if (!endsWithNewLine) stream.WriteByte((byte)'\n');
        }
        stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
        stream.Flush(flushToDisk: true);
    }
}
