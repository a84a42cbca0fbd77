using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Json;
using Sunkeep.Game;

namespace Code.Analytics;

/// <summary>Starts the analytics client once, at start-up, before the first scene loads.</summary>
public static class AnalyticsActivator
{
    /// <summary>Environment variable that overrides the key of the content settings.</summary>
    public const string ApiKeyVariable = "SUNKEEP_ANALYTICS_API_KEY";

    /// <summary>Content file holding {"apiKey": "…"}.</summary>
    public const string SettingsFileName = "analytics.json";

    public static void Activate(IAnalyticsClient client, string apiKey)
    {
        var configuration = new AnalyticsConfiguration(apiKey)
        {
            FirstActivationIsUpdate = !IsFirstLaunch(),
        };
        client.Activate(configuration);
    }

    public static bool IsFirstLaunch() => true;

    /// <summary>
    /// The key from the environment variable, else from the content settings, else empty.
    /// The key is a credential: callers never print it.
    /// </summary>
    public static string ReadApiKey(string contentDir, Func<string, string?>? environment = null)
    {
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(ApiKeyVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();

        var path = Path.Combine(contentDir, SettingsFileName);
        if (!File.Exists(path)) return "";
        // A content file like the others: a fault is one line naming the file and the place, never the key itself.
        var settings = ContentReader.Parse(SettingsFileName, ContentLoader.ReadText(contentDir, SettingsFileName));
        if (settings is not JsonObject obj) throw new ContentException(SettingsFileName, "$", $"expected an object, found {KindOf(settings)}");
        if (obj.TryGetValue("apiKey", out var key))
        {
            if (key is JsonString s) return s.Value.Trim();
            if (key is not JsonNull) throw new ContentException(SettingsFileName, "$.apiKey", $"expected a string, found {KindOf(key)}");
        }
        return "";
    }

    // The kind alone: a value in the key's place may be the key itself, typed without its quotes.
    private static string KindOf(JsonNode node) => node switch
    {
        JsonObject => "an object",
        JsonArray => "an array",
        JsonBool => "true or false",
        JsonString => "a string",
        JsonNull => "null",
        _ => "a number",
    };
}
