/*
 * Checks against real files that a replacing write either completes and keeps the previous content
 * as a backup, or fails and changes neither. xUnit creates a new instance for each test, so each
 * has its own temporary folder, which Dispose deletes.
 */
using Halvrek.Engine.Storage;

namespace Halvrek.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("halvrek-atomic-").FullName;

    string FilePath => Path.Combine(dir, "store.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_write_that_breaks_off_half_way_leaves_the_old_file_and_its_backup_as_they_were()
    {
        AtomicFile.WriteAllBytes(FilePath, "first"u8.ToArray());
        AtomicFile.WriteAllBytes(FilePath, "second"u8.ToArray());
        Assert.Equal("first", File.ReadAllText(AtomicFile.BackupOf(FilePath)));

        // Part of the new content is already flushed when the callback throws. The exception must
        // still reach the caller, and the partial temporary file must be gone.
        Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, stream =>
        {
            stream.Write("thi"u8);
            stream.Flush();
            throw new IOException("the disk went away");
        }));
        Assert.Equal("second", File.ReadAllText(FilePath));
        Assert.Equal("first", File.ReadAllText(AtomicFile.BackupOf(FilePath)));
        Assert.False(File.Exists(AtomicFile.TemporaryOf(FilePath)));

        // The failed attempt must not block a later write, which moves the backup on from "first"
        // to "second".
        AtomicFile.WriteAllBytes(FilePath, "third"u8.ToArray());
        Assert.Equal(("third", "second"), (File.ReadAllText(FilePath), File.ReadAllText(AtomicFile.BackupOf(FilePath))));
    }

    [Fact]
    public void The_first_write_makes_the_folder_and_no_backup()
    {
        var nested = Path.Combine(dir, "a", "b", "store.json");
        AtomicFile.WriteAllBytes(nested, "one"u8.ToArray());
        Assert.Equal("one", File.ReadAllText(nested));
        // Listing the whole folder rules out a leftover temporary file as well as a backup.
        Assert.Equal(["store.json"], Directory.GetFiles(Path.GetDirectoryName(nested)!).Select(Path.GetFileName));
    }
}
