using System.Buffers.Binary;

namespace Twinspot.Engine.Assets.Fonts;

/// <summary>Bounds-checked big-endian reads over a font file; a read past the end throws <see cref="FontFormatException"/>.</summary>
internal readonly ref struct BigEndianReader
{
    private readonly ReadOnlySpan<byte> _data;

    public BigEndianReader(ReadOnlySpan<byte> data) => _data = data;

    public int Length => _data.Length;

    public ushort UInt16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(offset, 2));

    public short Int16(int offset) => BinaryPrimitives.ReadInt16BigEndian(Slice(offset, 2));

    public uint UInt32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(offset, 4));

    /// <summary>A 32-bit offset or count that must fit an int.</summary>
    public int Offset32(int offset)
    {
        var v = UInt32(offset);
        if (v > int.MaxValue)
            throw new FontFormatException($"offset {v} out of range");
        return (int)v;
    }

    public BigEndianReader Sub(int offset, int length) => new(Slice(offset, length));

    public void Require(int offset, int length) => Slice(offset, length);

    private ReadOnlySpan<byte> Slice(int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > _data.Length)
            throw new FontFormatException($"read of {length} bytes at {offset} past the end ({_data.Length})");
        return _data.Slice(offset, length);
    }
}

/// <summary>A font file whose structure is broken or unsupported.</summary>
public sealed class FontFormatException(string message) : Exception(message);
