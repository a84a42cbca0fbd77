using Sunkeep.Engine.Json;

namespace Sunkeep.Tests;

/// <summary>
/// Configuration assets for tests, written as the content files write them: JSON members for the fields to set,
/// asset ids for templates, sprites and sounds given alongside.
/// </summary>
public static class TestContent
{
    /// <example>TestContent.Read&lt;UnitConfig&gt;("""{ "unitType": "RangeRovadiv", "prefab": "ally" }""", ("ally", template))</example>
    public static T Read<T>(string json, params (string Id, object Asset)[] assets)
    {
        var registry = new AssetRegistry();
        foreach (var (id, asset) in assets) registry.Register(id, asset);
        return ContentReader.Read<T>("test.json", json, registry);
    }
}
