using System.Text;

namespace Desktop.Window.Input;

/// <summary>
/// The address of a function a loaded Linux library keeps to itself: found by name in the library file's own
/// symbol table and placed where the library was loaded. None when the library is not loaded or keeps no table.
/// </summary>
public static class LocalSymbols
{
    public static nint Find(string libraryFileName, string function)
    {
        if (!OperatingSystem.IsLinux() || LoadedAt(libraryFileName) is not ({ } path, { } start))
        {
            return 0;
        }
        try
        {
            return ValueOf(File.ReadAllBytes(path), function) is { } value ? (nint)(start + value) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>The library's file and the address its first page was mapped at, from this process's memory map.</summary>
    private static (string? path, ulong? start) LoadedAt(string libraryFileName)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 6 && Path.GetFileName(parts[5]) == libraryFileName && Convert.ToUInt64(parts[2], 16) == 0)
            {
                return (parts[5], Convert.ToUInt64(parts[0].Split('-')[0], 16));
            }
        }
        return (null, null);
    }

    /// <summary>A symbol's value in a 64-bit little-endian ELF file's symbol table.</summary>
    private static ulong? ValueOf(byte[] elf, string name)
    {
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }
        ulong sections = BitConverter.ToUInt64(elf, 0x28);
        int entrySize = BitConverter.ToUInt16(elf, 0x3A);
        int count = BitConverter.ToUInt16(elf, 0x3C);
        byte[] wanted = Encoding.ASCII.GetBytes(name);
        for (int i = 0; i < count; i++)
        {
            int header = (int)sections + (i * entrySize);
            // SHT_SYMTAB; its sh_link names the string table of its names.
            if (BitConverter.ToUInt32(elf, header + 4) != 2)
            {
                continue;
            }
            long table = (long)BitConverter.ToUInt64(elf, header + 0x18);
            long size = (long)BitConverter.ToUInt64(elf, header + 0x20);
            int link = (int)BitConverter.ToUInt32(elf, header + 0x28);
            long strings = (long)BitConverter.ToUInt64(elf, (int)sections + (link * entrySize) + 0x18);
            for (long at = table; at + 24 <= table + size; at += 24)
            {
                long nameAt = strings + BitConverter.ToUInt32(elf, (int)at);
                if (elf.AsSpan((int)nameAt).StartsWith(wanted) && elf[nameAt + wanted.Length] == 0)
                {
                    ulong value = BitConverter.ToUInt64(elf, (int)at + 8);
                    return value != 0 ? value : null;
                }
            }
        }
        return null;
    }
}
