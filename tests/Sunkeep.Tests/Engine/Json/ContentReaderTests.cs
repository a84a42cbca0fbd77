/*
 * Reads small JSON texts into a nested catalogue through ContentReader and checks both the values
 * that land in the fields and the exact wording of the failures. Read is the shared way in: it
 * passes a fresh registry from Assets, so ids used in the JSON must match those registered there.
 * Messages are compared whole, so renaming a type, field or enum value here changes expected text.
 * The last tests cover reading with no registry and id clashes inside the registry.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Sunkeep.Tests.Engine.Json;

public class ContentReaderTests
{
    /// <summary>
    /// The gap between the values matters: 3 shows that numbers are matched by value, and 1 is a
    /// number that no member has.
    /// </summary>
    public enum Mood { Calm = 0, Angry = 3 }

    public sealed class Catalogue
    {
        public List<Item> items = new();
        /// <summary>
        /// The default is not empty, so a list absent from the JSON can be told from one that was
        /// reset.
        /// </summary>
        public List<Mood> moods = new() { Mood.Calm };
        public string title = "untitled";
    }

    public sealed class Item
    {
        /// <summary>
        /// The reader must fill these private fields because of the attribute; the getters below
        /// exist so the tests can see the result.
        /// </summary>
        [SerializeField] private float moveSpeed = 5f;
        [SerializeField] private Mood mood = Mood.Calm;
        [SerializeField] private Sprite icon = null!;
        [SerializeField] private ParticleSystem effect = null!;
        [SerializeField] private GameObject prefab = null!;
        [SerializeField] private Color tint = Color.Red;
        [SerializeField] private Vector3 offset = Vector3.Zero;
        [SerializeField] private Clip? clip = null;
        /// <summary>
        /// Private and without the attribute, so its name in JSON is an unknown member and 42 must
        /// survive a read.
        /// </summary>
        private int _runtimeOnly = 42;
        public int count = 1;

        public float MoveSpeed => moveSpeed;
        public Mood Mood => mood;
        public Sprite Icon => icon;
        public ParticleSystem Effect => effect;
        public GameObject Prefab => prefab;
        public Color Tint => tint;
        public Vector3 Offset => offset;
        public Clip? Clip => clip;
        public int RuntimeOnly => _runtimeOnly;
    }

    /// <summary>
    /// The attribute makes this a type that JSON refers to by id, so an object written in place of
    /// the id is refused.
    /// </summary>
    [ContentAsset]
    public sealed class Clip
    {
        public float volumeScale = 1f;
    }

    private static AssetRegistry Assets()
    {
        var registry = new AssetRegistry();
        registry.Register("ui.icon", new Sprite("icon", 2, 2));
        // One template serves two kinds of lookup: "fx.boom" resolves as a GameObject and also as
        // the ParticleSystem on it. "unit.a" has no such component, so the same request for it
        // fails.
        var fx = GameObject.CreateTemplate("fx");
        fx.AddComponent<ParticleSystem>();
        registry.Register("fx.boom", fx);
        registry.Register("unit.a", GameObject.CreateTemplate("unit"));
        registry.Register("sfx.hit", new Clip { volumeScale = 0.5f });
        return registry;
    }

    /// <summary>
    /// The file name supplies the prefix of the expected messages; the content comes from the
    /// argument.
    /// </summary>
    private static Catalogue Read(string json) => ContentReader.Read<Catalogue>("units.json", json, Assets());

    [Fact]
    public void Members_set_public_and_serialized_private_fields_and_absent_ones_keep_defaults()
    {
        // The first item names every serialized field. The second uses the other accepted forms (a
        // number for the enum, an object for the colour, null for an asset) and leaves the rest
        // absent.
        var c = Read("""
            { "items": [
                { "moveSpeed": 2.5, "mood": "Angry", "icon": "ui.icon", "effect": "fx.boom", "prefab": "fx.boom",
                  "tint": "#00FF0080", "offset": [1, 2, 3], "clip": "sfx.hit" },
                { "mood": 3, "count": 4, "tint": { "R": 0, "G": 0, "B": 1, "A": 1 }, "icon": null }
              ] }
            """);
        var a = c.items[0];
        Assert.Equal(2.5f, a.MoveSpeed);
        Assert.Equal(Mood.Angry, a.Mood);
        Assert.Equal("icon", a.Icon.Name);
        Assert.Equal("fx", a.Effect.GameObject.Name);
        // Both fields must point into the one registered template, not at two copies of it.
        Assert.Same(a.Effect.GameObject, a.Prefab);
        // The last two hex digits are the alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), a.Tint);
        Assert.Equal(new Vector3(1, 2, 3), a.Offset);
        Assert.Equal(0.5f, a.Clip!.volumeScale);
        Assert.Equal(42, a.RuntimeOnly);
        var b = c.items[1];
        // moveSpeed was absent and keeps its 5, while the number 3 became Angry.
        Assert.Equal((5f, Mood.Angry, 4, Color.Blue), (b.MoveSpeed, b.Mood, b.count, b.Tint));
        Assert.Null(b.Icon);
        Assert.Equal("untitled", c.title);
        Assert.Equal(new[] { Mood.Calm }, c.moods);
    }

    [Theory]
    [InlineData("{\"items\":[{},{},{\"moveSpeed\":\"fast\"}]}", "units.json: $.items[2].moveSpeed: expected a number, found \"fast\"")]
    [InlineData("{\"items\":[{\"count\":1.5}]}", "units.json: $.items[0].count: expected an integer, found 1.5")]
    [InlineData("{\"items\":[{\"count\":3000000000}]}", "units.json: $.items[0].count: expected a 32-bit integer, found 3000000000")]
    [InlineData("{\"items\":[{\"mood\":\"Happy\"}]}", "units.json: $.items[0].mood: unknown Mood \"Happy\" (expected one of Calm, Angry)")]
    [InlineData("{\"items\":[{\"mood\":1}]}", "units.json: $.items[0].mood: 1 is not a Mood value")]
    // Past the enum's 32 bits a number must not wrap round onto a real value (2^32 + 3 is not Angry).
    [InlineData("{\"items\":[{\"mood\":4294967299}]}", "units.json: $.items[0].mood: 4294967299 is not a Mood value")]
    [InlineData("{\"items\":[{\"moveSped\":1}]}", "units.json: $.items[0].moveSped: unknown member \"moveSped\" (Item has no such field)")]
    [InlineData("{\"items\":[{\"_runtimeOnly\":1}]}", "units.json: $.items[0]._runtimeOnly: unknown member \"_runtimeOnly\" (Item has no such field)")]
    [InlineData("{\"items\":[{\"icon\":\"ui.missing\"}]}", "units.json: $.items[0].icon: unknown Sprite \"ui.missing\"")]
    [InlineData("{\"items\":[{\"icon\":\"fx.boom\"}]}", "units.json: $.items[0].icon: unknown Sprite \"fx.boom\"")]
    [InlineData("{\"items\":[{\"effect\":\"unit.a\"}]}", "units.json: $.items[0].effect: unknown ParticleSystem \"unit.a\"")]
    [InlineData("{\"items\":[{\"prefab\":7}]}", "units.json: $.items[0].prefab: expected a GameObject id (a string), found 7")]
    [InlineData("{\"items\":[{\"clip\":{\"volumeScale\":1}}]}", "units.json: $.items[0].clip: expected a Clip id (a string), found an object")]
    [InlineData("{\"items\":[{\"tint\":\"red\"}]}", "units.json: $.items[0].tint: expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or an object with R, G, B, A, found \"red\"")]
    [InlineData("{\"items\":[{\"offset\":[1,2]}]}", "units.json: $.items[0].offset: expected 3 numbers, found 2")]
    [InlineData("{\"items\":null}", "units.json: $.items: expected an array, found null")]
    [InlineData("{\"items\":[null]}", "units.json: $.items[0]: expected an Item object, found null")]
    [InlineData("{\"title\":[\"a\"]}", "units.json: $.title: expected a string, found an array")]
    [InlineData("[]", "units.json: $: expected a Catalogue object, found an array")]
    [InlineData("{\"items\":[{\"moveSpeed\":1e999}]}", "units.json: $.items[0].moveSpeed: 1e999 is out of the float range")]
    [InlineData("{\n  \"items\": [\n    {\"count\": 1,}\n  ]\n}", "units.json: line 3, column 17: expected a member name in quotes, found '}'")]
    // A line break inside a member name stays out of the path as well as out of the problem.
    [InlineData("{\"items\":[{\"mo\\nod\":1}]}", "units.json: $.items[0].mo od: unknown member \"mo od\" (Item has no such field)")]
    public void Every_fault_is_one_line_naming_file_and_path(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => Read(json));
        // The whole text is compared, so file, path and problem are all fixed by each row.
        Assert.Equal(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_first_fault_in_file_order_is_reported()
    {
        // Three values are wrong here. The one that comes first in the text must win, whatever the
        // order in which the classes declare their fields: title is also wrong but stands last.
        var e = Assert.Throws<ContentException>(() => Read("{\"items\":[{\"count\":\"x\"},{\"moveSpeed\":\"y\"}],\"title\":1}"));
        Assert.Equal("$.items[0].count", e.Location);
    }

    [Fact]
    public void Without_a_resolver_ids_are_checked_for_form_but_left_unset()
    {
        // With no registry a string id passes the form check and the field keeps its null. A
        // number in the same place still throws, so files can be checked without loading assets.
        var c = ContentReader.Read<Catalogue>("units.json", "{\"items\":[{\"icon\":\"anything\"}]}", assets: null);
        Assert.Null(c.items[0].Icon);
        Assert.Throws<ContentException>(() => ContentReader.Read<Catalogue>("units.json", "{\"items\":[{\"icon\":1}]}", null));
    }

    [Fact]
    public void Registering_two_assets_of_one_type_under_one_id_is_refused()
    {
        var registry = new AssetRegistry();
        registry.Register("a", new Sprite("one", 1, 1));
        // The type is part of the key, so a GameObject may share the id "a" with a Sprite; only
        // the second Sprite clashes.
        registry.Register("a", GameObject.CreateTemplate("same id, other type"));
        Assert.Throws<ArgumentException>(() => registry.Register("a", new Sprite("two", 1, 1)));
    }
}
