using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Json;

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
        JsonNode settings;
        try
        {
            settings = JsonNode.Parse(File.ReadAllText(path));
        }
        catch (JsonFormatException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        if (settings is JsonObject obj && obj.TryGetValue("apiKey", out var key))
        {
            if (key is JsonString s) return s.Value.Trim();
            if (key is not JsonNull) throw new InvalidDataException($"{path}: $.apiKey: expected a string, found {key.Kind}");
        }
        return "";
    }
}
