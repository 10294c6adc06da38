/*
 * Defines small serializable value holders, mostly pairs keyed by a text ID, and an enumeration
 * that numbers position, scale and colour channels from zero.
 */
namespace Twinspot.Game.Data;

[Serializable]
public sealed class IntPair
{
    public int X;
    public int Y;
}

[Serializable]
public sealed class StringIntPair
{
    public string ID = "";
    public int Value;

    /// <summary>
    /// XmlSerializer needs a constructor without parameters to create the record before filling its
    /// fields.
    /// </summary>
    public StringIntPair()
    {
    }

    public StringIntPair(string id, int value)
    {
        ID = id;
        Value = value;
    }
}

[Serializable]
public sealed class StringStringPair
{
    public string ID = "";
    public string Value = "";

    public StringStringPair()
    {
    }

    public StringStringPair(string id, string value)
    {
        ID = id;
        Value = value;
    }
}

/// <summary>A picture by name, for tables of pictures set up in a scene.</summary>
[Serializable]
public sealed class StringSpritePair
{
    public string ID = "";
    public Twinspot.Engine.Assets.Sprite? Picture;
}

[Serializable]
public sealed class CustomAnimation
{
}

/// <summary>
/// Count equals the number of channels before it, so a new channel goes ahead of it and Count rises
/// by one.
/// </summary>
public enum CustomParam
{
    PosX = 0,
    PosY = 1,
    PosZ = 2,
    ScaleX = 3,
    ScaleY = 4,
    ScaleZ = 5,
    ColorR = 6,
    ColorG = 7,
    ColorB = 8,
    ColorA = 9,
    Count = 10,
}
