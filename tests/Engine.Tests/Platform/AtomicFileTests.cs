/*
 * Checks that AtomicFile replaces a file completely or not at all. New content goes to a temp path
 * derived from the target and takes the target's place only once writing has finished. Each test
 * starts with an old save on disk, and the failure cases then verify that it is still there
 * unchanged.
 */
using System.Text;
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _path;

    public AtomicFileTests()
    {
        _path = _temp.File("slot1.dat");
        File.WriteAllText(_path, "old save");
    }

    public void Dispose() => _temp.Dispose();

    private void AssertOldSaveIntactAndNoTempLeft()
    {
        Assert.Equal("old save", File.ReadAllText(_path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(_path)));
    }

    [Fact]
    public void Writing_replaces_the_content_and_leaves_no_temp_file()
    {
        AtomicFile.WriteAllText(_path, "new ☃");
        // Comparing raw bytes matters here, since File.ReadAllText would drop a byte-order mark
        // unnoticed. The snowman takes three bytes in UTF-8, so seven are expected.
        Assert.Equal(Encoding.UTF8.GetBytes("new ☃"), File.ReadAllBytes(_path)); // no byte-order mark
        Assert.Equal(new[] { _path }, Directory.GetFiles(_temp.Path));

        // This target does not exist yet, so Write must also work with nothing to replace.
        AtomicFile.Write(_temp.File("fresh.dat"), s => s.Write([1, 2, 3]));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(_temp.File("fresh.dat")));
    }

    [Fact]
    public void A_failure_mid_write_leaves_the_old_file_intact()
    {
        var e = Assert.Throws<IOException>(() => AtomicFile.Write(_path, stream =>
        {
            // Some bytes are written before the throw, so the temp file holds partial content that
            // has to be discarded.
            stream.Write(Encoding.UTF8.GetBytes("half a sa"));
            throw new IOException("disk full");
        }));
        Assert.Equal("disk full", e.Message);
        AssertOldSaveIntactAndNoTempLeft();
    }

    [Fact]
    public void A_temp_path_that_cannot_be_written_leaves_the_old_file_intact()
    {
        // A directory occupying the temp path makes it impossible to create the file there, so the
        // write fails before the target is touched.
        Directory.CreateDirectory(AtomicFile.TempPathFor(_path));

        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(_path, "new save"));
        Assert.Equal("old save", File.ReadAllText(_path));
    }

    [Fact]
    public void A_stale_temp_file_from_a_crashed_write_is_cleared_and_never_becomes_the_file()
    {
        // The leftover is longer than the new content: if it were overwritten without being
        // truncated, its tail would show up in the final file.
        File.WriteAllText(AtomicFile.TempPathFor(_path), "half of an older save that was never moved in place");

        AtomicFile.WriteAllText(_path, "new");

        Assert.Equal("new", File.ReadAllText(_path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(_path)));
        Assert.True(AtomicFile.IsTempPath(AtomicFile.TempPathFor(_path)));
        Assert.False(AtomicFile.IsTempPath(_path));
    }
}
