using System.Text;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// Functions of the window library that raylib links in without exporting them, found through
/// the library's symbol table; read once, for every name the game asks for.
/// </summary>
static class WindowLibrary
{
    static readonly string[] Names = ["glfwSetScrollCallback", "glfwSetMouseButtonCallback", "glfwGetX11Window"];
    static Dictionary<string, nint>? found;

    /// <summary>The function's address in this process, or null where it cannot be found (not Linux, or not these names).</summary>
    public static nint? Function(string name)
    {
        found ??= Find();
        return found.TryGetValue(name, out var f) ? f : null;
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
                if (NameAt(elf, strings + BitConverter.ToUInt32(elf, (int)entry)) is { } name && Array.IndexOf(names, name) >= 0)
                    found[name] = BitConverter.ToUInt64(elf, (int)entry + 8);
            }
        }
        return found;
    }

    /// <summary>The zero-ended name at the offset, or null when it does not lie whole within the file.</summary>
    static string? NameAt(byte[] elf, long at)
    {
        if (at < 0 || at >= elf.Length) return null;
        var end = Array.IndexOf(elf, (byte)0, (int)at);
        return end < 0 ? null : Encoding.ASCII.GetString(elf, (int)at, end - (int)at);
    }
}
