/*
 * Pins down how a record travels between a storage object and a preference store. Load fills Data
 * from the JSON text under PrefKey, or from a copy of the defaults when no readable text is there;
 * Save runs the optional before callback and puts the serialized record back under that key. Two
 * forms are exercised: a plain object that gets its store in the constructor and flushes on Save,
 * and a scene component that is handed to static Load and Save calls and leaves flushing to the
 * caller. The tests share no state, as they all build their own memory store.
 */
using PersistentStorage;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;
using Storage = PersistentStorage.PersistentStorage;

namespace Sunkeep.Tests.Progress;

public class PersistentStorageTests
{
    public enum Shade { Dark = 0, Light = 1, Bright = 2 }

    public class Sample
    {
        /// <summary>
        /// Starts at 7 rather than 0, so a member that kept its initializer can be told from one
        /// that was zeroed.
        /// </summary>
        public int Count = 7;
        public float Ratio = 1f;
        public string? Name = "default";
        public Shade Shade;
        public List<int>? Items;
        public List<Sample>? Children;
    }

    private sealed class SampleStorage(IPreferenceStore store, Sample defaults, Action<Sample>? after = null, Func<Sample>? before = null)
        : PlainStorageObject<SampleStorage, Sample>(store, defaults, after, before)
    {
        public override string PrefKey => "Sample";
    }

    /// <summary>
    /// Takes its defaults from the defaultData field and has no store of its own: the store is
    /// passed with each load or save.
    /// </summary>
    private sealed class MonoSample : MonoStorageObject<Sample>
    {
        public override string PrefKey => "MonoSample";
    }

    /// <summary>
    /// Sample has no value equality, so records are compared as JSON, which takes in nested lists
    /// and children too.
    /// </summary>
    private static string Text(Sample s) => JsonRecordCodec.Serialize(s);

    [Fact]
    public void Absent_key_loads_a_copy_of_the_defaults_and_writes_nothing()
    {
        var store = new MemoryPreferenceStore();
        var defaults = new Sample { Count = 3, Items = new List<int> { 1, 2 } };
        var storage = new SampleStorage(store, defaults).Load();

        Assert.NotSame(defaults, storage.Data);
        Assert.Equal(Text(defaults), Text(storage.Data));
        // Changing a number and a list element checks that the copy is deep: with a shared list,
        // defaults.Items would now hold 1, 2, 3.
        storage.Data.Count = 99;
        storage.Data.Items!.Add(3);
        Assert.Equal(3, defaults.Count);
        Assert.Equal(new[] { 1, 2 }, defaults.Items);

        ((IStorageObject<Sample>)storage).LoadDefaults();
        // Count is back from 99 to 3 and the added item is gone, still without a key or a flush in
        // the store.
        Assert.Equal(Text(defaults), Text(storage.Data));
        Assert.False(store.HasKey("Sample"));
        Assert.Equal(0, store.FlushCount);
    }

    [Fact]
    public void Save_writes_one_compact_line_and_a_new_object_loads_the_same_record()
    {
        var store = new MemoryPreferenceStore();
        var storage = new SampleStorage(store, new Sample()).Load();
        storage.Data.Count = -4;
        storage.Data.Ratio = 1f;
        storage.Data.Name = "a \"b\" \\ c\n\té";
        storage.Data.Shade = Shade.Light;
        storage.Data.Children = new List<Sample> { new() { Ratio = 0.5f, Name = null } };

        storage.Save();

        Assert.Equal(1, store.FlushCount);
        // Members come in declaration order, enums as numbers, nulls written out and whole floats
        // with a point. The child set no Count, so its initializer value 7 is stored.
        Assert.Equal(
            "{\"Count\":-4,\"Ratio\":1.0,\"Name\":\"a \\\"b\\\" \\\\ c\\n\\té\",\"Shade\":1,\"Items\":null," +
            "\"Children\":[{\"Count\":7,\"Ratio\":0.5,\"Name\":null,\"Shade\":0,\"Items\":null,\"Children\":null}]}",
            store.GetString("Sample"));
        var again = new SampleStorage(store, new Sample()).Load();
        Assert.Equal(Text(storage.Data), Text(again.Data));
    }

    [Fact]
    public void Missing_members_keep_constructor_defaults_and_unknown_members_are_skipped()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Sample", "{\"Shade\":2,\"Extra\":{\"deep\":[1,2]},\"Count\":5}");

        // The defaults passed here differ on purpose from Sample's initializers. Name comes back
        // as "default" and not "not this", so gaps in a readable record are filled by the
        // constructor, not by the defaults object.
        var data = new SampleStorage(store, new Sample { Count = 100, Name = "not this" }).Load().Data;

        Assert.Equal(5, data.Count);
        Assert.Equal(Shade.Bright, data.Shade);
        Assert.Equal(1f, data.Ratio);
        Assert.Equal("default", data.Name);
        Assert.Empty(store.SetAsideValues);
    }

    /// <summary>
    /// The cases include text cut off midway, text that is no JSON, valid JSON of the wrong shape,
    /// and a member of the wrong type. One bad member rejects the whole record: "five" for Count
    /// gives 42 from the defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":5,\"Name\":\"ab")]
    [InlineData("%%garbage%%")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"Count\":\"five\"}")]
    public void Unreadable_stored_text_loads_the_defaults_and_is_set_aside(string stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Sample", stored);
        var defaults = new Sample { Count = 42 };

        var storage = new SampleStorage(store, defaults).Load();

        Assert.Equal(42, storage.Data.Count);
        Assert.NotSame(defaults, storage.Data);
        // The original text is kept unchanged under its key, so falling back to the defaults does
        // not lose it.
        var kept = Assert.Single(store.SetAsideValues);
        Assert.Equal(("Sample", stored), (kept.Key, kept.Value));
    }

    [Fact]
    public void Callbacks_run_after_loading_and_before_saving()
    {
        var store = new MemoryPreferenceStore();
        var replacement = new Sample { Count = 11 };
        Sample? seen = null;
        var storage = new SampleStorage(store, new Sample(), after: d => seen = d, before: () => replacement).Load();
        Assert.Same(storage.Data, seen);

        storage.Save();

        // The before callback returns the record to save, and that same instance becomes Data, so
        // references to the earlier Data go stale after a save.
        Assert.Same(replacement, storage.Data);
        Assert.Contains("\"Count\":11", store.GetString("Sample"));
    }

    [Fact]
    public void Mono_object_keeps_an_earlier_callback_when_set_without_one_and_saves_without_flushing()
    {
        var store = new MemoryPreferenceStore();
        var mono = new Scene().CreateObject("storage").AddComponent<MonoSample>();
        mono.defaultData = new Sample { Count = 8 };
        int afterCalls = 0;
        mono.Set(_ => afterCalls++, null);
        // Null for the after callback means leave it as it is: the counter from the first Set
        // still runs once at load.
        mono.Set(null, () => new Sample { Count = 9 });

        Storage.Load<MonoSample, Sample>(store, mono);
        Assert.Equal(1, afterCalls);
        Assert.Equal(8, mono.Data.Count);
        Assert.NotSame(mono.defaultData, mono.Data);

        Storage.Save<MonoSample, Sample>(store, mono);
        Assert.Equal(9, mono.Data.Count);
        Assert.Contains("\"Count\":9", store.GetString("MonoSample"));
        // The text can be read from the store but is not flushed yet; that step is left to the
        // caller.
        Assert.Equal(0, store.FlushCount);

        // A second component without defaultData shows that the 9 comes from the store.
        var other = new Scene().CreateObject("again").AddComponent<MonoSample>();
        Storage.Load<MonoSample, Sample>(store, other);
        Assert.Equal(9, other.Data.Count);
    }
}
