/*
 * Checks how the analytics key is found and handed to a client, and what the file-backed client
 * writes. xUnit builds a new instance for each test case, so each one works in its own temporary
 * folder, which is created in the constructor and deleted with its contents in Dispose. Key lookup
 * is driven by a settings file in that folder and a delegate standing in for the environment.
 * Several tests also search messages, logs or output for the key, which must not appear there.
 */
using Code.Analytics;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Json;

namespace Sunkeep.Tests.Analytics;

public sealed class AnalyticsActivatorTests : IDisposable
{
    private const string Key = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsActivatorTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Activation_passes_the_key_and_marks_the_first_launch_as_no_update()
    {
        var client = new MemoryAnalyticsClient();
        AnalyticsActivator.Activate(client, Key);
        var configuration = Assert.Single(client.Activations);
        Assert.Equal(Key, configuration.ApiKey);
        Assert.False(configuration.FirstActivationIsUpdate);
        Assert.DoesNotContain(Key, configuration.ToString());
    }

    /// <summary>
    /// A non-null environment value wins over the file and is trimmed. With neither a file nor a
    /// non-null apiKey the result is an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null, "{\"apiKey\":\"" + Key + "\"}", Key)]
    [InlineData("  from-env  ", "{\"apiKey\":\"" + Key + "\"}", "from-env")]
    [InlineData(null, null, "")]
    [InlineData(null, "{\"apiKey\":null}", "")]
    public void The_key_comes_from_the_environment_else_from_content(string? environment, string? content, string expected)
    {
        if (content != null) File.WriteAllText(Path.Combine(_dir, AnalyticsActivator.SettingsFileName), content);
        // The lambda answers only to the expected variable name, so a lookup under another name
        // gets null and the environment row fails. The real process environment is left alone.
        var key = AnalyticsActivator.ReadApiKey(_dir, name => name == AnalyticsActivator.ApiKeyVariable ? environment : null);
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Columns count from 1: the first text has 11 characters, so its missing value is reported at
    /// column 12. Wrong types are reported by JSON path, naming the kind found but not its value.
    /// </summary>
    [Theory]
    [InlineData("{\"apiKey\": ", "analytics.json: line 1, column 12: expected a value, found the end of the text")]
    [InlineData("{\"apiKey\": 12}", "analytics.json: $.apiKey: expected a string, found a number")]
    [InlineData("{\"apiKey\": [\"" + Key + "\"]}", "analytics.json: $.apiKey: expected a string, found an array")]
    [InlineData("\"" + Key + "\"", "analytics.json: $: expected an object, found a string")]
    public void A_malformed_settings_file_is_a_one_line_content_fault_that_never_shows_the_key(string content, string expected)
    {
        File.WriteAllText(Path.Combine(_dir, AnalyticsActivator.SettingsFileName), content);
        var e = Assert.Throws<ContentException>(() => AnalyticsActivator.ReadApiKey(_dir, _ => null));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void A_malformed_settings_file_stops_start_up_as_a_content_fault()
    {
        using var content = new ContentCopy();
        File.WriteAllText(Path.Combine(content.Dir, AnalyticsActivator.SettingsFileName), "{apiKey: 1}");
        // Dispose runs only if start-up wrongly succeeds, so a failing test does not leave a game
        // open.
        var e = Assert.Throws<ContentException>(() => TestGame.Start(contentDir: content.Dir).Dispose());
        Assert.StartsWith("analytics.json: line 1, column 2: ", e.Message);
    }

    [Fact]
    public void File_client_appends_one_json_line_per_event_and_never_writes_the_key()
    {
        var log = new StringWriter();
        var time = new DateTime(2026, 12, 29, 23, 5, 1, 250, DateTimeKind.Utc);
        var client = new FileAnalyticsClient(_dir, log: log, utcNow: () => time);
        // Reporting before Activate must throw; the count of three lines below also proves that
        // this event left nothing in the file.
        Assert.Throws<InvalidOperationException>(() => client.ReportEvent("level_failed", "{\"0\":\"None\"}"));

        client.Activate(new AnalyticsConfiguration(Key));
        client.ReportEvent("level_completed", "{\"3\":\"None\"}");
        // A crash cut the last line short; the next event still gets a line of its own.
        File.AppendAllText(client.FilePath, "{\"time\":\"2026-");
        client.ReportEvent("new_unit_bought", "{\"healerrovadiv\":\"None\"}");

        var lines = File.ReadAllLines(client.FilePath);
        // Three lines are the first event, the cut fragment and the second event; lines[1] is not
        // parsed because it is incomplete JSON.
        Assert.Equal(3, lines.Length);
        // Parameters are stored as a JSON string, not a nested object, hence the escaped quotes.
        Assert.Equal("{\"time\":\"2026-12-29T23:05:01.250Z\",\"name\":\"level_completed\",\"parameters\":\"{\\\"3\\\":\\\"None\\\"}\"}", lines[0]);
        var last = (JsonObject)JsonNode.Parse(lines[2]);
        Assert.Equal("new_unit_bought", ((JsonString)last["name"]).Value);
        Assert.Equal("{\"healerrovadiv\":\"None\"}", ((JsonString)last["parameters"]).Value);
        Assert.DoesNotContain(Key, File.ReadAllText(client.FilePath));
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void File_client_without_a_well_formed_key_says_so_without_printing_it_and_still_records()
    {
        var log = new StringWriter();
        var client = new FileAnalyticsClient(_dir, log: log);
        client.Activate(new AnalyticsConfiguration("secret-but-malformed"));
        client.ReportEvent("level_failed", "{\"1\":\"None\"}");

        // Dropping empty pieces ignores the final line break, so exactly one warning is required.
        Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("secret-but-malformed", log.ToString());
        Assert.Single(File.ReadAllLines(client.FilePath));
    }
}
