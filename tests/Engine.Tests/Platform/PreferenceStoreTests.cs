/*
 * Checks a store of typed preferences kept in one JSON file under the persistent-data folder.
 * Setters and DeleteKey change memory only until Save writes the file, whereas DeleteAll writes at
 * once. Tests call Open again to read back what is really on disk. A missing file gives an empty
 * store silently, while a damaged file or a failed save gives one warning and leaves the store
 * usable.
 */
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();
    private readonly PlatformFolders _folders;

    public PreferenceStoreTests()
    {
        _log.AddSink(_lines);
        _folders = PlatformFolders.ForTests(_temp.Path);
    }

    public void Dispose() => _temp.Dispose();

    private string PrefsPath => Path.Combine(_folders.PersistentData, PreferenceStore.FileName);

    private PreferenceStore Open() => PreferenceStore.Open(_folders, _log);

    [Fact]
    public void Values_survive_a_save_and_a_reload()
    {
        var store = Open();
        store.SetInt("level", -42);
        store.SetInt("max", int.MaxValue);
        store.SetString("name", "Zoë \"Z\" 佐");
        store.SetString("empty", "");
        // These values are easily lost in text: 0.1 needs enough digits, Epsilon is the smallest
        // positive float, -0 has a sign to keep, and JSON has no number syntax for NaN or
        // infinity.
        float[] floats = [0.1f, float.MaxValue, float.Epsilon, -0f, float.NaN, float.NegativeInfinity];
        for (int i = 0; i < floats.Length; i++)
            store.SetFloat("f" + i, floats[i]);
        Assert.True(store.Save());

        var loaded = Open();
        Assert.Equal(-42, loaded.GetInt("level"));
        Assert.Equal(int.MaxValue, loaded.GetInt("max"));
        Assert.Equal("Zoë \"Z\" 佐", loaded.GetString("name"));
        // GetString returns an empty string for a missing key as well, so only HasKey proves that
        // the entry was saved.
        Assert.True(loaded.HasKey("empty"));
        // Comparing bits catches a lost sign on zero, because -0 and 0 are equal as numbers.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat("f" + i)));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_key_holds_one_typed_value_and_other_types_read_as_the_default()
    {
        var store = Open();
        store.SetInt("volume", 3);
        // Setting the same key with another type replaces the old value, so the int 3 is gone and
        // GetInt below falls back to its default of 7.
        store.SetFloat("volume", 0.5f);

        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal("none", store.GetString("volume", "none"));
        Assert.Equal(9, store.GetInt("missing", 9));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save_and_delete_all_writes_at_once()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        Assert.True(store.DeleteKey("a"));
        // The return value tells whether the key was there, so a second delete gives false.
        Assert.False(store.DeleteKey("a"));
        // A fresh store still finds the key, because the deletion has not been saved yet.
        Assert.True(Open().HasKey("a"));

        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        // No Save follows: the next Open already has to find the file empty.
        Assert.True(store.DeleteAll());
        Assert.Equal(0, Open().Count);
    }

    /// <summary>
    /// A valid entry maps its key to an object with exactly one member, named after the type. The
    /// rows break this in turn: cut-off or empty text, a root that is no object, a bare value, a
    /// value that does not fit its type, two types at once, none, and an unknown type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"volume\": { \"float\": 0.5 ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"volume\": 0.5 }")]
    [InlineData("{ \"level\": { \"int\": \"three\" } }")]
    [InlineData("{ \"level\": { \"int\": 1.5 } }")]
    [InlineData("{ \"level\": { \"int\": 1, \"float\": 1 } }")]
    [InlineData("{ \"level\": { } }")]
    [InlineData("{ \"level\": { \"bool\": true } }")]
    [InlineData("{ \"speed\": { \"float\": \"fast\" } }")]
    public void A_damaged_file_warns_once_and_starts_empty(string content)
    {
        // Resolving the folders does not create them, and WriteAllText fails when the directory is
        // missing.
        Directory.CreateDirectory(_folders.PersistentData);
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(PrefsPath, line.Message);

        // The damaged file must not block later saves: the new content replaces it and loads
        // normally.
        store.SetInt("level", 2);
        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void Binary_garbage_is_a_damaged_file_too()
    {
        Directory.CreateDirectory(_folders.PersistentData);
        File.WriteAllBytes(PrefsPath, [0xFF, 0xFE, 0x00, 0x7B, 0xC3]);

        Assert.Equal(0, Open().Count);
        Assert.Single(_lines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_a_word()
    {
        Assert.Equal(0, Open().Count);
        Assert.Empty(_lines.Lines);
        // Opening only reads, so the folder must not appear as a side effect.
        Assert.False(Directory.Exists(_folders.PersistentData));
    }

    [Fact]
    public void A_save_that_cannot_be_written_warns_and_keeps_the_values()
    {
        // A plain file used as the parent folder makes the save fail, since nothing can be created
        // beneath it.
        string blocker = _temp.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(Path.Combine(blocker, PreferenceStore.FileName), _log);
        store.SetInt("level", 4);

        Assert.False(store.Save());
        // A failed save leaves the values in memory, so the caller can go on using them or try
        // again.
        Assert.Equal(4, store.GetInt("level"));
        Assert.Contains(store.FilePath, Assert.Single(_lines.Messages(LogLevel.Warning)));
    }
}
