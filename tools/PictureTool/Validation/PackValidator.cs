/*
 * Checks a pack as a whole by collecting faults and warnings as text instead of stopping at the
 * first. Validate runs the picture checks, loads the game configuration, and, if that succeeds,
 * compares its levels with the pictures found. The helpers append to the same two lists, so
 * messages appear in the order of the checks. LoadPictures and LoadConfig are also used by
 * ContactSheetComposer, which needs the data without a full validation.
 */
using Twinspot.Engine.Assets;
using Twinspot.Game.Content;
using Twinspot.Game.Data;
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Validation;

/// <summary>What checking a whole pack found; faults make it unshippable.</summary>
public sealed record PackReport(IReadOnlyList<string> Faults, IReadOnlyList<string> Warnings)
{
    /// <summary>
    /// Warnings do not count, so a pack with an unplayed picture is still valid.
    /// </summary>
    public bool IsValid => Faults.Count == 0;
}

/// <summary>A picture of the pack, loaded when its folder could be read.</summary>
public sealed record PackPicture(string LocationId, string Folder, PictureDescription? Picture);

/// <summary>
/// Checks the picture folders and the game configuration together: every picture on its own, then
/// every level against its picture (the picture exists, each difficulty has the Items the level draws,
/// the level is fair to its picture, and the tutorial levels always draw the Item their tutorial points at).
/// </summary>
public static class PackValidator
{
    /// <summary>The Item each tutorial level's tutorial points at, by level position.</summary>
    public static readonly IReadOnlyList<string> TutorialItems = ["item4", "item1"];

    public static string PicturesRoot(string assets) => Path.Combine(assets, PictureLoader.Folder);

    public static PackReport Validate(string assets)
    {
        var faults = new List<string>();
        var warnings = new List<string>();
        // The pictures come first because CheckLevels looks levels up in the dictionary built
        // here. They are also checked when the configuration turns out to be unreadable.
        var pictures = CheckPictures(assets, faults, warnings);
        var config = LoadConfig(assets, faults);
        if (config != null)
            CheckLevels(assets, config, pictures, faults, warnings);
        return new PackReport(faults, warnings);
    }

    /// <summary>The picture folders under assets/pictures, by name.</summary>
    public static List<PackPicture> LoadPictures(string assets)
    {
        string root = PicturesRoot(assets);
        if (!Directory.Exists(root))
            return [];
        // Directory order depends on the file system; the ordinal sort keeps reports the same from
        // run to run.
        return Directory.GetDirectories(root).Order(StringComparer.Ordinal).Select(folder =>
        {
            string id = Path.GetFileName(folder);
            try
            {
                return new PackPicture(id, folder, PictureFolder.Load(folder).Picture);
            }
            catch (PictureFault)
            {
                // A folder that fails to load stays in the list with a null picture, so a level
                // that uses it is not told that the folder is missing.
                return new PackPicture(id, folder, null);
            }
        }).ToList();
    }

    /// <summary>
    /// Returns null after adding one fault when the content is refused; callers must test for null
    /// before reading levels.
    /// </summary>
    public static MetagameConfig? LoadConfig(string assets, List<string> faults)
    {
        try
        {
            return GameContent.LoadConfig(new AssetStore(assets));
        }
        catch (ContentException e)
        {
            faults.Add(Path.Combine(assets, e.File) + ": " + e.Fault);
            return null;
        }
    }

    private static Dictionary<string, PackPicture> CheckPictures(string assets, List<string> faults, List<string> warnings)
    {
        var byId = new Dictionary<string, PackPicture>(StringComparer.Ordinal);
        // LoadPictures returns an empty list for a missing root, so the absence has to be reported
        // here or it would pass unnoticed.
        if (!Directory.Exists(PicturesRoot(assets)))
            faults.Add(PicturesRoot(assets) + ": the pictures folder does not exist");
        foreach (var picture in LoadPictures(assets))
        {
            var report = PictureValidator.Validate(picture.Folder);
            faults.AddRange(report.Faults.Select(f => picture.Folder + ": " + f));
            warnings.AddRange(report.Warnings.Select(w => picture.Folder + ": " + w));
            // The game's loader is tried once the tool's own checks pass, which avoids a second
            // message about a picture already known to be broken.
            if (report.IsValid)
                GameReads(assets, picture, faults);
            // Invalid pictures are stored too, so the dictionary answers whether a folder exists,
            // not whether it is good.
            byId[picture.LocationId] = picture;
        }
        return byId;
    }

    /// <summary>The game's own loader must accept what the tool accepts.</summary>
    private static void GameReads(string assets, PackPicture picture, List<string> faults)
    {
        try
        {
            PictureLoader.LoadDescription(new AssetStore(assets), picture.LocationId);
        }
        catch (ContentException e)
        {
            faults.Add($"{picture.Folder}: the game refuses it: {e.Fault}");
        }
    }

    private static void CheckLevels(string assets, MetagameConfig config, Dictionary<string, PackPicture> pictures,
        List<string> faults, List<string> warnings)
    {
        string configFile = Path.Combine(assets, GameContent.ConfigFile);
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < config.Levels.Count; i++)
        {
            var level = config.Levels[i];
            string who = $"{configFile}: level {i + 1} <{level.LocationID}>";
            // Marked before any of the early exits, so a picture with problems is not also
            // reported as unplayed.
            used.Add(level.LocationID);
            if (!pictures.TryGetValue(level.LocationID, out var entry))
            {
                faults.Add($"{who} has no picture folder {Path.Combine(PicturesRoot(assets), level.LocationID)}");
                continue;
            }
            // Without a loaded description there is nothing to compare the level with.
            if (entry.Picture is not { } picture)
                continue;
            // Pair pictures draw by RequiredPairsItems, so the checks on RequiredItems, fairness
            // and the tutorial item do not apply to them.
            if (picture.Pairs)
            {
                if (level.Config.RequiredPairsItems <= 0)
                    faults.Add($"{who} is a pair picture but RequiredPairsItems draws no pair");
                continue;
            }
            CheckRequiredItems(who, level.Config.RequiredItems, picture, faults);
            faults.AddRange(LevelFairnessRule.Check(level.Config.RequiredItems, picture).Select(f => $"{who}: {f}"));
            // TutorialItems is indexed by level position, so reordering the first levels changes
            // which picture must hold which item.
            if (i < TutorialItems.Count)
                CheckTutorialItem(who, TutorialItems[i], level.Config.RequiredItems, picture, faults);
        }
        // The reverse check: picture folders that no level names give a warning, which leaves the
        // pack valid.
        foreach (var id in pictures.Keys.Where(id => !used.Contains(id)))
            warnings.Add($"{pictures[id].Folder}: no level plays this picture");
    }

    private static int ItemsOf(PictureDescription picture, int difficulty) =>
        picture.Groups.Count(g => g.GroupType == GroupType.Item && g.Difficulty == difficulty);

    /// <summary>
    /// The index in required is the difficulty: [1, 2] asks for one item of difficulty 0 and two of
    /// difficulty 1. If the picture has a single item of difficulty 1, that second entry is a
    /// fault.
    /// </summary>
    private static void CheckRequiredItems(string who, IReadOnlyList<int> required, PictureDescription picture, List<string> faults)
    {
        for (int d = 0; d < required.Count; d++)
        {
            int available = ItemsOf(picture, d);
            if (required[d] > available)
                faults.Add($"{who}: RequiredItems asks {required[d]} of difficulty {d}, the picture has {available}");
        }
        // Catches an empty list as well as one of zeros, since both sum to 0.
        if (required.Sum() <= 0)
            faults.Add($"{who}: RequiredItems draws no difference");
    }

    /// <summary>The tutorial's Item must be drawn whatever the random draw: every Item of its difficulty is.</summary>
    private static void CheckTutorialItem(string who, string itemName, IReadOnlyList<int> required, PictureDescription picture, List<string> faults)
    {
        var item = picture.Groups.Find(g => g.GroupType == GroupType.Item && g.Name == itemName);
        if (item == null)
        {
            faults.Add($"{who}: the tutorial points at item <{itemName}>, which the picture does not have");
            return;
        }
        // A difficulty beyond the end of the list counts as drawing none, so a short RequiredItems
        // does not cause an index error.
        int d = item.Difficulty, draws = d < required.Count ? required[d] : 0, available = ItemsOf(picture, d);
        if (draws <= 0)
            faults.Add($"{who}: the tutorial item <{itemName}> has difficulty {d}, of which RequiredItems draws none, so it is removed");
        else if (available > draws)
            faults.Add($"{who}: the tutorial item <{itemName}> is not always drawn: difficulty {d} has {available} items and RequiredItems draws {draws}; make it the only item of its difficulty");
    }
}
