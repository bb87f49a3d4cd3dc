/*
 * Pins the layout of save records and how SaveFormat treats content it would not have written
 * itself. Body and TopLevelKeys write and read raw MessagePack, so the tests control and see the
 * stored fields directly. Hand-made bodies pass through SaveFolder.WithChecksum before
 * SaveFormat.Decode, which makes the decoder, not the checksum, decide the outcome. Odd but
 * readable content must yield usable defaults, while malformed or oversized content must end in an
 * ordinary exception.
 */
using System.Buffers;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Profiles.Saving;
using MessagePack;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

public class SaveFileFormatTests
{
    /// <summary>
    /// MessagePackWriter is a struct that tracks its own position, so it must be passed by
    /// reference, which the Action delegates cannot express.
    /// </summary>
    private delegate void WriteBody(ref MessagePackWriter writer);

    private static byte[] Body(WriteBody write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        write(ref writer);
        // Written bytes reach the buffer only on a flush; without it WrittenSpan could come back
        // short.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads exactly as many pairs as the map header announces, so whatever follows the map in the
    /// file is left untouched.
    /// </summary>
    private static List<string> TopLevelKeys(byte[] file)
    {
        var reader = new MessagePackReader(file);
        int count = reader.ReadMapHeader();
        var keys = new List<string>();
        for (int i = 0; i < count; i++)
        {
            keys.Add(reader.ReadString()!);
            // Steps over the whole value, nested maps included, so the reader stands on the next
            // key.
            reader.Skip();
        }
        return keys;
    }

    [Fact]
    public void Records_are_maps_keyed_by_their_field_names()
    {
        var profile = new PlayerProfileData { Name = "Ann" };
        profile.Progress["Level_01"] = new LevelProgressData();

        // The comparison covers order as well as names, so renaming, adding or moving a field
        // fails here.
        Assert.Equal(["Name", "Progress", "CollectedCards", "Achievements", "AchievementsData"], TopLevelKeys(SaveFormat.Encode(profile)));
        Assert.Equal(["ProfileNames", "LastUsedProfile", "Settings"], TopLevelKeys(SaveFormat.Encode(new CommonGameData())));
    }

    [Fact]
    public void Fields_a_later_build_added_are_skipped_and_fields_it_lacks_keep_their_defaults()
    {
        byte[] body = Body((ref MessagePackWriter w) =>
        {
            // The count must match the pairs written below: Name, Pets, CollectedCards and the
            // integer key 7.
            w.WriteMapHeader(4);
            w.Write("Name");
            w.Write("Ann");
            w.Write("Pets");
            w.WriteArrayHeader(2);
            w.Write("cat");
            w.WriteMapHeader(1);
            w.Write("legs");
            w.Write(4);
            w.Write("CollectedCards");
            w.WriteArrayHeader(1);
            w.Write("card_01");
            w.Write(7);
            w.Write("a key that is no string");
        });

        var profile = SaveFormat.Decode<PlayerProfileData>(SaveFolder.WithChecksum(body));

        Assert.Equal("Ann", profile.Name);
        Assert.Equal(["card_01"], profile.CollectedCards);
        // Fields absent from the body come back as empty collections, not null.
        Assert.Empty(profile.Progress);
        Assert.Empty(profile.AchievementsData);
    }

    [Fact]
    public void Settings_missing_their_parts_or_holding_wild_volumes_read_as_usable_settings()
    {
        byte[] body = Body((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(1);
            w.Write("Settings");
            w.WriteMapHeader(2);
            w.Write("ScreenSettings");
            w.WriteNil();
            w.Write("SoundSettings");
            w.WriteMapHeader(2);
            w.Write("MusicVolume");
            w.Write(7.5f);
            w.Write("SfxVolume");
            w.Write(float.NaN);
        });

        var settings = SaveFormat.Decode<CommonGameData>(SaveFolder.WithChecksum(body)).Settings!;

        Assert.True(settings.ScreenSettings.IsFullscreenMode);
        // 7.5 is brought down to the upper limit of 1.
        Assert.Equal(1f, settings.SoundSettings.MusicVolume);
        // NaN needs its own handling, because Math.Clamp would return it unchanged.
        Assert.Equal(1f, settings.SoundSettings.SfxVolume);
    }

    public static TheoryData<string, byte[]> HostileBodies()
    {
        const int deep = 200_000;
        var nestedArrays = new byte[3 + 5 + deep + 1];
        nestedArrays[0] = 0x81; // a map of one unknown field whose value nests arrays 200 000 deep
        nestedArrays[1] = 0xa4;
        "Junk"u8.CopyTo(nestedArrays.AsSpan(2));
        // Fills index 6, just after the field name, up to the last byte but one with one-element
        // arrays, each holding the next.
        for (int i = 6; i < nestedArrays.Length - 1; i++)
            nestedArrays[i] = 0x91;
        nestedArrays[^1] = 0xc0;

        var nestedMaps = new List<byte> { 0x81, 0xa8 };
        nestedMaps.AddRange("Progress"u8.ToArray());
        for (int i = 0; i < deep; i++)
            nestedMaps.AddRange([0x81, 0xa1, 0x4c]);
        // A nil closes the innermost map, so the body is complete and only its depth is extreme.
        nestedMaps.Add(0xc0);

        // The rows claiming billions hold just a few bytes, so a decoder that allocated by the
        // claimed length would exhaust memory before noticing the end.
        return new TheoryData<string, byte[]>
        {
            { "arrays nested 200 000 deep in an unknown field", nestedArrays },
            { "levels nested 200 000 deep", nestedMaps.ToArray() },
            { "a map claiming four billion fields", [0xdf, 0xff, 0xff, 0xff, 0xff, 0xa4, 0x4e, 0x61, 0x6d, 0x65] },
            { "a name claiming four gigabytes", [0x81, 0xa4, 0x4e, 0x61, 0x6d, 0x65, 0xdb, 0xff, 0xff, 0xff, 0xf0, 0x41] },
            { "cards claiming four billion entries", [0x81, 0xae, .. "CollectedCards"u8.ToArray(), 0xdd, 0xff, 0xff, 0xff, 0xff, 0xa1, 0x41] },
            { "a binary claiming four gigabytes in an unknown field", [0x81, 0xa1, 0x58, 0xc6, 0xff, 0xff, 0xff, 0xf0, 0x00] },
            { "a record of the wrong kind", [0x93, 0x01, 0x02, 0x03] },
            { "a count that is a string", [0x81, 0xa8, .. "Progress"u8.ToArray(), 0x81, 0xa1, 0x4c, 0x81, 0xb1, .. "FoundObjectsCount"u8.ToArray(), 0xa1, 0x39] },
        };
    }

    [Theory]
    [MemberData(nameof(HostileBodies))]
    public void Hostile_files_with_a_valid_checksum_are_refused_with_an_error_not_a_crash(string what, byte[] body)
    {
        var error = Record.Exception(() => SaveFormat.Decode<PlayerProfileData>(SaveFolder.WithChecksum(body)));

        // No exception at all also fails here, as null matches none of the types. A stack overflow
        // cannot be caught in .NET and would end the test process instead.
        Assert.True(error is MessagePackSerializationException or InvalidDataException or EndOfStreamException, $"{what}: {error}");
    }

    [Fact]
    public void A_file_larger_than_any_save_is_refused_before_it_is_read()
    {
        string path = Path.Combine(Path.GetTempPath(), "hidden-orbit-huge-" + Guid.NewGuid().ToString("N") + ".dat");
        try
        {
            // Setting the length gives a file one byte over the limit without writing any content.
            using (var stream = File.Create(path))
                stream.SetLength(SaveFormat.MaxFileBytes + 1L);

            var error = Assert.Throws<InvalidDataException>(() => SaveFormat.ReadRecord<PlayerProfileData>(path));
            // Checking the text tells the size refusal apart from other InvalidDataException
            // causes.
            Assert.Contains("more than a save can be", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
