using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>Writes what has been drawn this frame to a PNG file. Any failure to write it is
/// reported as an <see cref="IOException"/> whose message names the file and the reason.</summary>
static unsafe class Screenshot
{
    /// <summary>Checks, before the run, that the screenshot can be written, and gives the file it
    /// goes to: a name without an extension gets ".png". Makes the folder, and writes and removes
    /// the temporary file that <see cref="Save"/> will use.</summary>
    public static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        if (path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar) || Directory.Exists(full))
            throw new IOException($"Cannot write the screenshot {full}: that is a folder; name a file.");
        string extension = Path.GetExtension(full);
        if (extension.Length == 0) full += ".png";
        else if (!extension.Equals(".png", StringComparison.OrdinalIgnoreCase))
            throw new IOException($"Cannot write the screenshot {full}: screenshots are PNG files; use a name that ends in .png or has no extension.");
        Attempt(full, () =>
        {
            if (Directory.Exists(full)) throw new IOException("that is a folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(Temporary(full), []);
            File.Delete(Temporary(full));
        });
        return full;
    }

    /// <summary>Call inside the frame, after everything is drawn and before presenting.</summary>
    public static void Save(string path)
    {
        // Shapes and text wait in raylib's batch until a flush; read the screen only after one.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) throw new IOException($"Cannot write the screenshot {full}: the picture could not be encoded.");
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // Written beside the target and renamed over it, so a failed write leaves no half a file.
        Attempt(full, () =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(Temporary(full), png);
            File.Move(Temporary(full), full, overwrite: true);
        });
    }

    static string Temporary(string full) => full + ".tmp";

    static void Attempt(string full, Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(Temporary(full)); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw new IOException($"Cannot write the screenshot {full}: {e.Message}", e);
        }
    }
}
