using System.Text.Json.Nodes;

namespace Sunkeep.Tests;

/// <summary>A temporary copy of the shipped content folder whose JSON files a test edits before starting a game.</summary>
public sealed class ContentCopy : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "sunkeep-content-" + Guid.NewGuid().ToString("N"));

    public ContentCopy()
    {
        Directory.CreateDirectory(Dir);
        foreach (var file in Directory.GetFiles(TestGame.ContentDir))
            File.Copy(file, Path.Combine(Dir, Path.GetFileName(file)));
    }

    /// <summary>Edits one file's JSON tree in place (for example "units.json").</summary>
    public ContentCopy Edit(string file, Action<JsonNode> edit)
    {
        var path = Path.Combine(Dir, file);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        edit(root);
        File.WriteAllText(path, root.ToJsonString());
        return this;
    }

    /// <summary>The configuration of one unit kind in units.json.</summary>
    public static JsonNode Unit(JsonNode units, string kind)
    {
        foreach (var u in units["unitConfigs"]!.AsArray())
            if ((string?)u!["unitType"] == kind) return u;
        throw new InvalidOperationException("No unit " + kind);
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
