using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Validation;

/// <summary>
/// A level must leave its picture recognisable: it takes part with every Item of the picture (an
/// Item of a difficulty the level draws none of is missing from both copies), and at most half of
/// the Items it shows become differences, so the second copy is never left an empty room.
/// </summary>
public static class LevelFairnessRule
{
    /// <summary>The faults of a level drawing <paramref name="required"/> from a picture outside pair mode.</summary>
    public static List<string> Check(IReadOnlyList<int> required, PictureDescription picture)
    {
        var faults = new List<string>();
        var items = picture.Groups.Where(g => g.GroupType == GroupType.Item).ToList();
        int Draws(int difficulty) => difficulty >= 0 && difficulty < required.Count ? required[difficulty] : 0;

        foreach (var removed in items.Where(i => Draws(i.Difficulty) <= 0).GroupBy(i => i.Difficulty).OrderBy(g => g.Key))
            faults.Add($"RequiredItems draws none of difficulty {removed.Key}, so the picture's items {string.Join(", ", removed.Select(i => "<" + i.Name + ">"))} are hidden in both copies");

        int shown = items.Count(i => Draws(i.Difficulty) > 0);
        int differences = required.Where(n => n > 0).Sum();
        if (differences > 0 && differences * 2 > shown)
            faults.Add($"{differences} differences among the {shown} items the level shows leave too little of the scene in the second copy; at most {shown / 2}");
        return faults;
    }
}
