namespace Sunkeep.Engine.Analytics;

/// <summary>What a client is activated with. The key is a credential: it is never printed.</summary>
public sealed class AnalyticsConfiguration(string apiKey)
{
    public string ApiKey { get; } = apiKey ?? "";

    /// <summary>Whether this first activation is an update of an earlier installation.</summary>
    public bool FirstActivationIsUpdate { get; set; }

    /// <summary>A key of the expected form: a 36-character UUID text.</summary>
    public bool HasWellFormedKey => ApiKey.Length == 36 && Guid.TryParseExact(ApiKey, "D", out _);

    public override string ToString() => $"AnalyticsConfiguration(key {(HasWellFormedKey ? "set" : "missing")}, update {FirstActivationIsUpdate})";
}
