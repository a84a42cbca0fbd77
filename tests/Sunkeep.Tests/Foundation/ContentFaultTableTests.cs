using System.Globalization;
using Code.Analytics;
using Code.Game.Sounds.Synthesis;
using Sunkeep.Engine.Json;
using Sunkeep.Game;
using Xunit.Abstractions;

namespace Sunkeep.Tests.Foundation;

/// <summary>
/// Seeded faults in every content file, each loaded the way the game loads content: broken JSON, members of the wrong
/// type, unknown members and ids, missing members, numbers out of range. Whatever is wrong, the outcome is either a
/// clean load or one clean line "file: json.path: what is wrong" naming that file, never another exception. Faults that
/// cannot be right (broken JSON, a wrong type, an unknown member) must be reported, at the place of the fault.
/// Each file's counts (tried, passed, failed) go to the test output.
/// </summary>
public sealed class ContentFaultTableTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Faults tried per file and kind; SUNKEEP_FAULTS_PER_KIND sets another number, 0 tries every one.</summary>
    private static readonly int PerCategory =
        int.TryParse(Environment.GetEnvironmentVariable("SUNKEEP_FAULTS_PER_KIND"), out int n) && n >= 0 ? n : 60;
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    // Made once: the code-made assets take a tenth of a second, each load gets a copy of the registry.
    private static readonly Lazy<AssetRegistry> Assets = new(() => GameAssets.Create(SynthesizedSounds.Create()));
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "sunkeep-faults-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    private enum Must { Fail, FailAtPath, Either }

    private sealed record Fault(string Category, string Path, Must Must, string Text);

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in ContentLoader.Files) data.Add(f);
        data.Add(AnalyticsActivator.SettingsFileName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_seeded_fault_is_a_clean_load_or_one_clean_line_naming_the_file(string file)
    {
        Directory.CreateDirectory(_copy);
        foreach (var f in ContentLoader.Files) File.Copy(Path.Combine(Shipped, f), Path.Combine(_copy, f));
        string original = file == AnalyticsActivator.SettingsFileName
            ? "{\n  \"apiKey\": \"0f8fad5b-d9cb-469f-a165-70867728950e\"\n}\n"
            : File.ReadAllText(Path.Combine(Shipped, file));

        var faults = Seed(original, new Random(StableSeed(file)), strictMembers: file != AnalyticsActivator.SettingsFileName);
        var failures = new List<string>();
        int faulted = 0;
        foreach (var fault in faults)
        {
            File.WriteAllText(Path.Combine(_copy, file), fault.Text);
            Exception? thrown = null;
            try { Load(file); }
            catch (Exception e) { thrown = e; }
            string? wrong = Judge(file, fault, thrown);
            if (thrown != null) faulted++;
            if (wrong != null) failures.Add($"{fault.Category} at {fault.Path}: {wrong}");
        }

        output.WriteLine($"{file}: {faults.Count} tried, {faults.Count - failures.Count} passed, {failures.Count} failed " +
                         $"({faulted} reported as faults, {faults.Count - faulted} loaded)");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(faults.Count >= 20, $"only {faults.Count} faults seeded");
    }

    private void Load(string file)
    {
        if (file == AnalyticsActivator.SettingsFileName)
        {
            AnalyticsActivator.ReadApiKey(_copy, _ => null);
            return;
        }
        ContentLoader.Load(_copy, Assets.Value.Copy(), requireAssets: true);
    }

    /// <summary>What is wrong with the outcome, or null.</summary>
    private static string? Judge(string file, Fault fault, Exception? thrown)
    {
        if (thrown == null) return fault.Must == Must.Either ? null : "loaded without a fault";
        if (thrown is not ContentException c) return $"{thrown.GetType().Name} instead of a content fault: {thrown.Message}";
        string line = c.Message;
        if (line.Contains('\n') || line.Contains('\r')) return $"more than one line: {line}";
        // A definition taken away (a sound) may be reported where it is referred to (units.json), never outside the content.
        if (c.File != file && (fault.Must != Must.Either || !ContentLoader.Files.Contains(c.File))) return $"names {c.File}, not {file}: {line}";
        if (line != $"{c.File}: {c.Location}: {c.Problem}" || c.Problem.Length == 0) return $"not 'file: path: problem': {line}";
        if (!c.Location.StartsWith('$') && !c.Location.StartsWith("line ", StringComparison.Ordinal)) return $"no place in the file: {line}";
        // A list of the names allowed (31 easings) makes a long line, still one.
        if (line.Length > 600) return $"a line of {line.Length} characters: {line[..120]}...";
        if (fault.Must == Must.FailAtPath && !IsAtOrUnder(c.Location, fault.Path)) return $"reported elsewhere: {line}";
        return null;
    }

    private static bool IsAtOrUnder(string location, string path) =>
        location == path || location.StartsWith(path + ".", StringComparison.Ordinal) || location.StartsWith(path + "[", StringComparison.Ordinal);

    private static int StableSeed(string s)
    {
        int h = 17;
        foreach (char ch in s) h = h * 31 + ch;
        return h;
    }

    // ---- seeding ----

    private static readonly string[] OutOfRange = ["-1", "0", "-2147483649", "2147483648", "1e30", "-1e30", "1e-30", "0.5"];

    /// <param name="strictMembers">Whether the file's reader refuses members it does not know (analytics.json reads only its key).</param>
    private static List<Fault> Seed(string text, Random random, bool strictMembers)
    {
        var faults = new List<Fault>();
        var root = JsonNode.Parse(text);
        var leaves = new List<(string Path, JsonNode Node)>();
        var objects = new List<(string Path, JsonObject Node)>();
        var arrays = new List<string>();
        Walk(root, "$", leaves, objects, arrays);

        // Broken JSON: cut short, a brace lost, a stray comma, a member name without quotes, a duplicate member.
        var broken = new List<Fault>();
        for (int i = 0; i < 10; i++)
        {
            int at = random.Next(1, text.TrimEnd().Length - 1);
            broken.Add(new Fault("truncated", $"offset {at}", Must.Fail, text[..at]));
        }
        int lastBrace = text.LastIndexOf('}');
        broken.Add(new Fault("lost brace", "end", Must.Fail, text[..lastBrace] + text[(lastBrace + 1)..]));
        int firstColon = text.IndexOf(':');
        broken.Add(new Fault("stray comma", "first member", Must.Fail, text[..firstColon] + ":," + text[(firstColon + 1)..]));
        int firstQuote = text.IndexOf('"');
        broken.Add(new Fault("unquoted name", "first member", Must.Fail, text[..firstQuote] + "x" + text[firstQuote..]));
        broken.Add(new Fault("duplicate member", "$", Must.Fail, text.TrimEnd()[..^1].TrimEnd() + ",\n" + FirstMember(root) + "\n}"));
        broken.Add(new Fault("not JSON", "$", Must.Fail, "\uFFFDPNG\n\0\0"));
        broken.Add(new Fault("empty", "$", Must.Fail, ""));
        faults.AddRange(broken.Where(f => f.Text.Length == 0 || f.Text != text));

        var wrongType = new List<Fault>();
        var unknownId = new List<Fault>();
        var outOfRange = new List<Fault>();
        foreach (var (path, node) in leaves)
        {
            JsonNode replacement = node switch
            {
                JsonNumber => new JsonString("seven"),
                JsonString => JsonNumber.Of(12345),
                JsonBool => new JsonString("yes"),
                _ => new JsonObject(),
            };
            // null stands for "none" in many places; a value of another kind in its place may be right.
            if (node is not JsonNull) wrongType.Add(new Fault("wrong type", path, Must.FailAtPath, Replace(text, path, replacement)));
            if (node is JsonString) unknownId.Add(new Fault("unknown id", path, Must.Either, Replace(text, path, new JsonString("no_such_id"))));
            if (node is JsonNumber)
            {
                // One value each, or every value in a full run.
                foreach (var value in PerCategory == 0 ? OutOfRange : [OutOfRange[random.Next(OutOfRange.Length)]])
                    outOfRange.Add(new Fault("out of range", path, Must.Either, Replace(text, path, new JsonNumber(value))));
            }
        }
        foreach (var (path, _) in objects)
            if (path != "$") wrongType.Add(new Fault("wrong type", path, Must.FailAtPath, Replace(text, path, new JsonArray())));
        foreach (var path in arrays) wrongType.Add(new Fault("wrong type", path, Must.FailAtPath, Replace(text, path, JsonNumber.Of(3))));

        var missing = new List<Fault>();
        var unknownMember = new List<Fault>();
        foreach (var (path, obj) in objects)
        {
            foreach (var member in obj.Members)
                missing.Add(new Fault("missing member", $"{path}.{member.Key}", Must.Either, Edit(text, path, o => ((JsonObject)o).Remove(member.Key))));
            unknownMember.Add(new Fault("unknown member", path, strictMembers ? Must.FailAtPath : Must.Either, Edit(text, path, o => ((JsonObject)o).Add("unexpectedMember", JsonNumber.Of(1)))));
        }

        foreach (var list in new[] { wrongType, unknownId, outOfRange, missing, unknownMember })
            faults.AddRange(Sample(list, random));
        return faults;
    }

    private static string FirstMember(JsonNode root)
    {
        var (name, value) = ((JsonObject)root).Members[0];
        return $"\"{name}\": {value.ToJson()}";
    }

    private static IEnumerable<Fault> Sample(List<Fault> list, Random random)
    {
        if (PerCategory == 0 || list.Count <= PerCategory) return list;
        return list.OrderBy(_ => random.Next()).Take(PerCategory).ToList();
    }

    private static void Walk(JsonNode node, string path, List<(string, JsonNode)> leaves, List<(string, JsonObject)> objects, List<string> arrays)
    {
        switch (node)
        {
            case JsonObject obj:
                objects.Add((path, obj));
                foreach (var (name, value) in obj.Members) Walk(value, $"{path}.{name}", leaves, objects, arrays);
                break;
            case JsonArray array:
                arrays.Add(path);
                for (int i = 0; i < array.Count; i++) Walk(array[i], $"{path}[{i}]", leaves, objects, arrays);
                break;
            default:
                leaves.Add((path, node));
                break;
        }
    }

    private static string Replace(string text, string path, JsonNode replacement) =>
        Edit(text, Parent(path, out var last), parent =>
        {
            if (parent is JsonObject o) o[last] = replacement;
            else ((JsonArray)parent)[int.Parse(last, CultureInfo.InvariantCulture)] = replacement;
        });

    /// <summary>A fresh copy of the document with the node at <paramref name="path"/> changed, written as the files are.</summary>
    private static string Edit(string text, string path, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(text);
        change(At(root, path));
        return root.ToJson(indented: true);
    }

    private static string Parent(string path, out string last)
    {
        if (path.EndsWith(']'))
        {
            int open = path.LastIndexOf('[');
            last = path[(open + 1)..^1];
            return path[..open];
        }
        int dot = path.LastIndexOf('.');
        last = path[(dot + 1)..];
        return path[..dot];
    }

    private static JsonNode At(JsonNode root, string path)
    {
        if (path == "$") return root;
        string parent = Parent(path, out var last);
        var p = At(root, parent);
        return p is JsonObject o ? o[last] : ((JsonArray)p)[int.Parse(last, CultureInfo.InvariantCulture)];
    }
}
