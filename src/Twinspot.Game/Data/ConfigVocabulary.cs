/*
 * Plain data shapes that nest by containment: a setting holds blocks, a block holds levels, and an
 * achievement holds its own levels. Strings, lists and nested records start out non-null, so a new
 * record can be filled at once. The data sits in public fields, which System.Text.Json skips
 * unless IncludeFields is set, as CompressedJson does.
 */
namespace Twinspot.Game.Data;

// Records of the configuration vocabulary that the current game does not read.

[Serializable]
public class SettingConfig
{
    public string Name = "";
    public List<BlockConfig> Blocks = new();
}

[Serializable]
public class BlockConfig
{
    public string Name = "";
    public List<LevelConfig> Levels = new();
}

[Serializable]
public class LevelIDConfig
{
    public string ID = "";
    public LevelBaseConfig Config = new();
}

[Serializable]
public class DifferenceResourceShopConfig
{
    public DifferenceResourceName ResourceName;
    public bool AdEnabled;
    public int AdMaxPerGame;
    public int FirstSlotCoinsCost;
    public int FirstSlotGemCost;
    public int FirstSlotCount;
    public int CountGemsOrCoins;
    public int GemCost;
    public int CoinCost;
    public string ProductID = "";
}

[Serializable]
public class AchievementConfig
{
    public string AchievementID = "";
    public AchievementType AchievementType;
    public bool Secret;
    public List<AchievementLevelConfig> Levels = new();
}

[Serializable]
public class AchievementLevelConfig
{
    public int Required;
    public int AwardDiamonds;
}

/// <summary>Twenty-two achievement kinds, numbered 0 to 21.</summary>
public enum AchievementType
{
    /// <summary>
    /// Values follow declaration order, so Type11 is 11. CompressedJson registers no enum converter
    /// and therefore writes the number; inserting or moving a member would change what stored
    /// numbers mean.
    /// </summary>
    Type0, Type1, Type2, Type3, Type4, Type5, Type6, Type7, Type8, Type9, Type10,
    Type11, Type12, Type13, Type14, Type15, Type16, Type17, Type18, Type19, Type20, Type21,
}

[Serializable]
public class GPSAchievement
{
    public string Id = "";
    /// <summary>
    /// JSON without this key leaves the initialiser standing, so a record holding only an Id reads
    /// as incremental with an Increment of 1.
    /// </summary>
    public bool Incremental = true;
    public bool Secret;
    public int Increment = 1;

    public static GPSAchievement? Convert(AchievementType type) => null;
}

[Serializable]
public class StringFloatPair
{
    public string ID = "";
    public float Value;

    /// <summary>
    /// With several public constructors and none marked, System.Text.Json takes the parameterless
    /// one and then sets the fields by name.
    /// </summary>
    public StringFloatPair()
    {
    }

    public StringFloatPair(string id, float value)
    {
        ID = id;
        Value = value;
    }
}

[Serializable]
public class IntFloatPair
{
    public int Count;
    public float Value;

    public IntFloatPair()
    {
    }

    public IntFloatPair(int count, float value)
    {
        Count = count;
        Value = value;
    }
}
