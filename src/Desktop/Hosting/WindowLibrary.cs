using System.Text;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// Functions of the window library that raylib links in without exporting them, found through
/// the library's symbol table; read once, for every name the game asks for.
/// </summary>
static unsafe class WindowLibrary
{
    static readonly string[] Names = ["glfwSetScrollCallback", "glfwSetMouseButtonCallback", "glfwGetX11Window", "glfwSetWindowRefreshCallback"];
    static Dictionary<string, nint>? found;
    static Task<Dictionary<string, nint>>? finding;

    /// <summary>Starts reading the symbol table on a worker, once raylib is loaded, so that it is done while the window opens.</summary>
    public static void FindAhead() => finding ??= Task.Run(Find);

    /// <summary>The function's address in this process, or null where it cannot be found (not Linux, or not these names).</summary>
    public static nint? Function(string name)
    {
        found ??= finding?.Result ?? Find();
        return found.TryGetValue(name, out var f) ? f : null;
    }

    /// <summary>
    /// Sets one of the window's callbacks through the library's setter of that name; the callback it
    /// replaced (zero for none), or null where there is no window or no such setter.
    /// </summary>
    public static nint? SetWindowCallback(string setterName, nint callback)
    {
        var window = Raylib.GetWindowHandle();
        if (window == null || Function(setterName) is not { } setter) return null;
        return ((delegate* unmanaged[Cdecl]<void*, nint, nint>)setter)(window, callback);
    }

    static Dictionary<string, nint> Find()
    {
        var result = new Dictionary<string, nint>();
        if (!OperatingSystem.IsLinux()) return result;
        try
        {
            if (LoadedLibrary("libraylib.so") is not var (path, loadBase)) return result;
            foreach (var (name, at) in ElfSymbols.Read(File.ReadAllBytes(path), Names)) result[name] = loadBase + (nint)at;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return result;
    }

    /// <summary>The file and load address of a shared library mapped into this process.</summary>
    static (string Path, nint Base)? LoadedLibrary(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || Path.GetFileName(parts[5]) != fileName || Convert.ToInt64(parts[2], 16) != 0) continue;
            return (parts[5], (nint)Convert.ToInt64(parts[0].Split('-')[0], 16));
        }
        return null;
    }
}

/// <summary>Looks names up in the symbol table of a 64-bit little-endian ELF file.</summary>
static class ElfSymbols
{
    const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(byte[] elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var wanted = names.Select(Encoding.ASCII.GetBytes).ToArray();
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return found;
        var sections = (long)BitConverter.ToUInt64(elf, 0x28);
        var sectionSize = BitConverter.ToUInt16(elf, 0x3A);
        var sectionCount = BitConverter.ToUInt16(elf, 0x3C);
        if (sectionSize < 64 || sections < 0 || sections + (long)sectionCount * sectionSize > elf.Length) return found;
        for (var s = 0; s < sectionCount; s++)
        {
            var header = (int)(sections + s * sectionSize);
            if (BitConverter.ToUInt32(elf, header + 4) != SymbolTable) continue;
            var offset = (long)BitConverter.ToUInt64(elf, header + 0x18);
            var size = (long)BitConverter.ToUInt64(elf, header + 0x20);
            var link = BitConverter.ToUInt32(elf, header + 0x28);
            if (link >= sectionCount || offset < 0 || size < 0 || offset + size > elf.Length) continue;
            var strings = (long)BitConverter.ToUInt64(elf, (int)(sections + link * sectionSize) + 0x18);
            for (var entry = offset; entry + 24 <= offset + size; entry += 24)
            {
                if (WantedAt(elf, strings + BitConverter.ToUInt32(elf, (int)entry), wanted) is { } k)
                    found[names[k]] = BitConverter.ToUInt64(elf, (int)entry + 8);
            }
        }
        return found;
    }

    /// <summary>
    /// Which of the wanted names the zero-ended name at the offset is, or null; compared in place,
    /// since the table holds thousands of names and only a few are wanted.
    /// </summary>
    static int? WantedAt(byte[] elf, long at, byte[][] wanted)
    {
        if (at < 0 || at >= elf.Length) return null;
        var rest = elf.AsSpan((int)at);
        for (var k = 0; k < wanted.Length; k++)
            if (rest.Length > wanted[k].Length && rest[wanted[k].Length] == 0 && rest.StartsWith(wanted[k])) return k;
        return null;
    }
}
