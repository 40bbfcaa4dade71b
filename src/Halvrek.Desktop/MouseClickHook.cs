using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// Counts the mouse-button presses the window system delivers, so that a click made wholly
/// between two polls is not lost. raylib keeps only each button's state at the end of a poll, so a
/// press and release that arrive together (a quick click, or any click during a long frame) leave
/// no trace in it. Its windowing layer (GLFW, built into libraylib) calls a mouse-button callback
/// for every event, though: this puts a callback of ours in front of raylib's, counts the presses
/// and hands every event on unchanged. GLFW is not exported from the library, so the function
/// that sets the callback is found by its name in the library's symbol table (Linux builds keep
/// one). Where that is not possible the hook is simply not there and clicks work as before.
/// </summary>
static unsafe class MouseClickHook
{
    const int Buttons = 8, GlfwPress = 1;

    static readonly int[] presses = new int[Buttons];
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>Whether the hook is in place (for the window's own checks).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the hook in front of raylib's callback on the open window; once per process.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux() || SetCallbackFunction() is not { } set) return;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return;
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
            previous = setCallback(window, &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            // No hook: the library is not where the maps say, or not the kind expected.
        }
    }

    /// <summary>How many presses of the button (raylib's numbering) arrived since the last call.</summary>
    public static int TakePresses(MouseButton button)
    {
        int i = (int)button;
        if (i < 0 || i >= Buttons) return 0;
        int n = presses[i];
        presses[i] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && button >= 0 && button < Buttons) presses[button]++;
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The address of glfwSetMouseButtonCallback in the loaded libraylib: its offset in
    /// the library file's symbol table, from where an exported function of known offset lies.</summary>
    static nint? SetCallbackFunction()
    {
        const string exported = "GetWindowHandle", wanted = "glfwSetMouseButtonCallback";
        if (LoadedLibraryPath() is not { } path) return null;
        var offsets = SymbolOffsets(File.ReadAllBytes(path), [exported, wanted]);
        if (!offsets.TryGetValue(exported, out var exportedAt) || !offsets.TryGetValue(wanted, out var wantedAt)) return null;
        var library = NativeLibrary.Load(path);
        return NativeLibrary.GetExport(library, exported) - (nint)exportedAt + (nint)wantedAt;
    }

    static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.AsSpan(slash).EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    /// <summary>The values (offsets in the loaded image) of the named symbols in a 64-bit
    /// little-endian ELF file's symbol table; names it lacks are left out.</summary>
    internal static Dictionary<string, ulong> SymbolOffsets(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        const int ClassOffset = 4, DataOffset = 5, SymbolTable = 2, SymbolSize = 24;
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[ClassOffset] != 2 || elf[DataOffset] != 1) return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]), sections = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int s = 0; s < sections; s++)
        {
            var header = Slice(elf, sectionsAt + (ulong)(s * sectionSize), 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var stringsHeader = Slice(elf, sectionsAt + (ulong)(link * sectionSize), 64);
            if (stringsHeader.IsEmpty) continue;
            var strings = Slice(elf, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            var symbols = Slice(elf, at, size);
            for (int i = 0; i + SymbolSize <= symbols.Length; i += SymbolSize)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[i..]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(i + 8)..]);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> bytes, ulong at, ulong length) =>
        at > (ulong)bytes.Length || length > (ulong)bytes.Length - at ? [] : bytes.Slice((int)at, (int)length);
}
