/*
 * Turns the bytes of an ELF library into two lookups: function name to load-relative address, and
 * such an address to its position in the file. Read loads the file and passes it to Parse, which
 * checks the header, collects the section headers, picks a symbol table and walks its entries.
 * GlfwMouseButtonHook uses the addresses to call functions the library does not export, and the
 * file offsets to compare code on disk with code in memory.
 */
using System.Buffers.Binary;
using System.Text;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>
/// The function symbols of a 64-bit little-endian ELF shared library, local ones included, read from
/// its full symbol table (or, in a stripped file, from the exported one).
/// </summary>
public sealed class ElfSymbolTable
{
    private const int SectionTypeSymbols = 2;
    private const int SectionTypeExported = 11;
    private const int SymbolTypeFunction = 2;

    private readonly Dictionary<string, ulong> _functions;
    private readonly List<(ulong Address, ulong Size, ulong Offset)> _sections;

    private ElfSymbolTable(Dictionary<string, ulong> functions, List<(ulong, ulong, ulong)> sections)
    {
        _functions = functions;
        _sections = sections;
    }

    /// <summary>The function's address relative to where the library is loaded, when the table has it.</summary>
    public ulong? AddressOf(string name) => _functions.TryGetValue(name, out var a) ? a : null;

    /// <summary>Where in the file the code at a relative address lies.</summary>
    public long? FileOffsetOf(ulong address)
    {
        // With a section at address 0x2000, size 0x500 and file offset 0x1000, address 0x2010
        // gives 0x1010, while 0x2500 is already outside. An address in no kept section gives null.
        foreach (var (start, size, offset) in _sections)
            if (address >= start && address < start + size)
                return (long)(offset + (address - start));
        return null;
    }

    /// <summary>Reads the file's symbols; null when it is no 64-bit little-endian ELF file or has no symbol table.</summary>
    public static ElfSymbolTable? Read(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return Parse(bytes);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static ElfSymbolTable? Parse(ReadOnlySpan<byte> file)
    {
        // The header is 64 bytes, so this length check covers the fixed-offset reads below. Byte 4
        // is 2 for 64-bit, byte 5 is 1 for little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
            return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        // Once this passes, the whole header table lies inside the file, so the int casts and
        // slices in the loop stay in range. Entries may be longer than 64 bytes; only their first
        // 64 are read.
        if (entrySize < 64 || sectionsAt > (ulong)file.Length || (ulong)count * (ulong)entrySize > (ulong)file.Length - sectionsAt)
            return null;

        var headers = new (int Type, ulong Address, ulong Offset, ulong Size, int Link)[count];
        var sections = new List<(ulong, ulong, ulong)>();
        for (var i = 0; i < count; i++)
        {
            var h = file.Slice((int)sectionsAt + i * entrySize, 64);
            headers[i] = (
                (int)BinaryPrimitives.ReadUInt32LittleEndian(h[4..]),
                BinaryPrimitives.ReadUInt64LittleEndian(h[0x10..]),
                BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]),
                BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]),
                (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]));
            var (type, address, offset, size, _) = headers[i];
            const int noBits = 8;
            // Sections with address 0 are not loaded, and a no-bits section has no bytes in the
            // file to point to.
            if (address != 0 && type != noBits && Fits(file, offset, size))
                sections.Add((address, size, offset));
        }

        var table = Array.FindIndex(headers, s => s.Type == SectionTypeSymbols);
        if (table < 0)
            table = Array.FindIndex(headers, s => s.Type == SectionTypeExported);
        if (table < 0)
            return null;
        var symbols = headers[table];
        // Link is the index of the section holding the names; index 0 is the reserved empty
        // section.
        if (symbols.Link <= 0 || symbols.Link >= count || !Fits(file, symbols.Offset, symbols.Size))
            return null;
        var strings = headers[symbols.Link];
        if (!Fits(file, strings.Offset, strings.Size))
            return null;
        var names = file.Slice((int)strings.Offset, (int)strings.Size);

        var functions = new Dictionary<string, ulong>(StringComparer.Ordinal);
        const int symbolSize = 24;
        var body = file.Slice((int)symbols.Offset, (int)symbols.Size);
        for (var at = 0; at + symbolSize <= body.Length; at += symbolSize)
        {
            var s = body.Slice(at, symbolSize);
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(s);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(s[8..]);
            // The low four bits are the symbol's type and the high ones its binding, so local and
            // global functions both pass. Value 0 marks a function imported from elsewhere.
            if ((s[4] & 0xf) != SymbolTypeFunction || value == 0 || nameAt >= names.Length)
                continue;
            var rest = names[(int)nameAt..];
            var end = rest.IndexOf((byte)0);
            if (end <= 0)
                continue;
            // When a name repeats, the first address stays.
            functions.TryAdd(Encoding.ASCII.GetString(rest[..end]), value);
        }
        return new ElfSymbolTable(functions, sections);
    }

    /// <summary>
    /// Subtracting after the first test avoids the wrap that offset + size could have: in 120
    /// bytes, offset 100 allows size 20 but not 21.
    /// </summary>
    private static bool Fits(ReadOnlySpan<byte> file, ulong offset, ulong size) =>
        offset <= (ulong)file.Length && size <= (ulong)file.Length - offset && size <= int.MaxValue;
}
