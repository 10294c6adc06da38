namespace Twinspot.Game.Data;

/// <summary>A fixed-length bit set in 32-bit words, least significant bit first.</summary>
[Serializable]
public sealed class BitArrayN
{
    public int _Length;
    public int[] _Data;

    public BitArrayN() : this(0)
    {
    }

    public BitArrayN(int length)
    {
        _Length = length;
        _Data = new int[(length + 31) / 32];
    }

    public int Length => _Length;

    /// <summary>Bit <paramref name="index"/>; indices are not checked against the length.</summary>
    public bool this[int index]
    {
        get => (_Data[index / 32] & (1 << (index % 32))) != 0;
        set
        {
            if (value)
                _Data[index / 32] |= 1 << (index % 32);
            else
                _Data[index / 32] &= ~(1 << (index % 32));
        }
    }
}

/// <summary>32 bits in one word; indices are taken modulo 32.</summary>
[Serializable]
public struct BitArray32
{
    public int _Data;

    public BitArray32(int data) => _Data = data;

    public int Data
    {
        readonly get => _Data;
        set => _Data = value;
    }

    public bool this[int index]
    {
        readonly get => (_Data & (1 << (index & 31))) != 0;
        set
        {
            if (value)
                _Data |= 1 << (index & 31);
            else
                _Data &= ~(1 << (index & 31));
        }
    }
}
