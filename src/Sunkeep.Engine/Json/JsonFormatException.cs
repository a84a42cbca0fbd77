namespace Sunkeep.Engine.Json;

/// <summary>
/// Text that is not JSON, or JSON that does not fit the record it is read into. Line and column (1-based)
/// are set for syntax faults; Path (like $.UpgradeData[1].Type) for faults in the shape of the data.
/// </summary>
public sealed class JsonFormatException : Exception
{
    public int Line { get; }
    public int Column { get; }
    public string? Path { get; }

    /// <summary>The fault alone, without its position.</summary>
    public string Problem { get; }

    public JsonFormatException(string problem, int line, int column)
        : base($"line {line}, column {column}: {problem}")
    {
        Problem = problem;
        Line = line;
        Column = column;
    }

    public JsonFormatException(string path, string problem)
        : base($"{path}: {problem}")
    {
        Problem = problem;
        Path = path;
    }
}
