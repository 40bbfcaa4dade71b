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

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR from the environment or from
    /// user-dirs.dirs in the configuration folder ("$HOME/..." or an absolute path), else ~/Pictures.</summary>
    public static string PicturesFolder(Func<string, string?> environment)
    {
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Expand(environment("XDG_PICTURES_DIR"), home) is { } set) return set;
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(file))
                foreach (var raw in File.ReadLines(file))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    if (Expand(line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"'), home) is { } listed) return listed;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    static string? Expand(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value[5..];
        // A folder that is the home folder itself is what user-dirs.dirs says for "no such folder".
        if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
        return value;
    }

    /// <summary>A new file in <paramref name="folder"/> named after the moment, such as
    /// "Halvrek 2 2026-12-25 14-05-33.png", with " (2)" and on when that name is taken.</summary>
    public static string NameFor(string folder, DateTime moment)
    {
        string stem = "Halvrek 2 " + moment.ToString("yyyy-MM-dd HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}).png");
        return path;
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
