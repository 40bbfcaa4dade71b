namespace Halvrek.Engine.Storage;

/// <summary>
/// Replaces a small file so that it is never seen torn: the new content goes to a temporary file
/// in the same folder, is flushed to the disk, and is then renamed over the old file, which stays
/// behind as the backup (a second name for the same data, not a copy). A process killed at any
/// moment leaves the old file or the new one in place, whole, and the backup one version older.
/// </summary>
public static class AtomicFile
{
    /// <summary>The previous content of <paramref name="path"/>, kept by the last replacement.</summary>
    public static string BackupOf(string path) => path + ".bak";

    /// <summary>Where a replacement is written before it takes the file's place; a leftover from a
    /// killed process is overwritten by the next replacement and never read.</summary>
    public static string TemporaryOf(string path) => path + ".tmp";

    /// <summary>Writes the file through <paramref name="fill"/> and puts it in place of
    /// <paramref name="path"/>, creating the folder when needed.</summary>
    /// <exception cref="IOException">The file could not be written; the old one stays as it was and
    /// no temporary file is left behind.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of permission.</exception>
    public static void Write(string path, Action<Stream> fill, int bufferSize = 4096)
    {
        path = Path.GetFullPath(path);
        var temp = TemporaryOf(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize))
            {
                fill(stream);
                stream.Flush(flushToDisk: true);
            }
            // Replacing keeps the old file as the backup by a hard link; a folder that cannot hold
            // one gets a copy. The rename that puts the new file in place is the same either way.
            if (File.Exists(path)) File.Replace(temp, path, BackupOf(path), ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            if (e is NotSupportedException) throw new IOException(e.Message, e);
            throw;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole file; see <see cref="Write(string, Action{Stream}, int)"/>.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, s => s.Write(bytes));
}
