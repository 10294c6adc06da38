/*
 * Checks the icons from their files to the screen: that every IconName has a drawing and a large
 * enough picture, which icon a shop pack gets, which pictures are decoded ahead of a level, and
 * how a round button shows and moves its icon. The file check uses one store shared by the class.
 * Tests that ask what a store holds, or need a live interface, make their own store or
 * DialogFixture, because a texture loaded by another test would change the answer.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Tests.UI;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using LootName = Twinspot.Game.UI.Dialogs.ShopDialog.LootName;

namespace Twinspot.Game.Tests.Look;

public class IconSetTests
{
    /// <summary>The largest canvas scale an icon is drawn at (a 3440x1440 window), with room for larger interface text.</summary>
    private const float LargestCanvasScale = 1.6f * 1.5f;

    private static readonly AssetStore Assets = AssetStore.Discover();

    [Fact]
    public void Every_icon_has_its_drawing_and_a_square_picture_sharp_at_the_largest_scale()
    {
        // The drawings lie beside the asset root, not inside it, so the path starts from the
        // root's parent folder.
        var art = Path.Combine(Path.GetDirectoryName(Assets.Root)!, "art", "icons");
        // Names starting with "app" are dropped here because the set must be empty at the end, and
        // a drawing that no IconName uses would stay in it.
        var drawings = Directory.GetFiles(art, "*.svg").Select(Path.GetFileNameWithoutExtension)
            .Where(n => !n!.StartsWith("app", StringComparison.Ordinal)).ToHashSet();
        foreach (var name in Enum.GetValues<IconName>())
        {
            var file = IconArt.FileOf(name);
            // Remove checks two things at once: it returns false when the drawing is missing, and
            // also when an earlier icon has already claimed the same one. So each icon needs a
            // drawing of its own.
            Assert.True(drawings.Remove(Path.GetFileNameWithoutExtension(file)), $"{name} has no drawing under art/icons");
            var texture = Assets.LoadTexture(file);
            // With the icon at two thirds of the button, the width asked for below is 150 × 2/3 ×
            // 2.4 = 240 pixels, and a square picture has the same height.
            Assert.Equal(texture.Width, texture.Height);
            // A round level button of 150 units shows its icon at two thirds of its side.
            Assert.True(texture.Width >= 150f * RoundIconButton.IconShare * LargestCanvasScale, $"{file} is {texture.Width} pixels");
        }
        // What is left was claimed by no icon, so a drawing added without an IconName fails here.
        Assert.Empty(drawings);
    }

    [Fact]
    public void Hint_packs_have_icons_of_their_own_in_growing_size()
    {
        LootName[] packs = [LootName.hint_pack_1, LootName.hint_pack_2, LootName.hint_pack_3, LootName.hint_pack_4, LootName.hint_pack_5];
        var icons = packs.Select(IconArt.ForPack).ToList();
        Assert.Equal([IconName.HintPack1, IconName.HintPack2, IconName.HintPack3, IconName.HintPack4, IconName.HintPack5], icons);
        Assert.Equal(IconName.RemoveAds, IconArt.ForPack(LootName.remove_ads));
    }

    [Fact]
    public async Task The_level_worker_decodes_only_the_icons_a_level_shows_and_the_consent_dialog_its_own_when_built()
    {
        // A new store, since the shared one may already hold every picture from the file check.
        var store = AssetStore.Discover();
        await IconArt.Preload(store);
        // Tested both ways: an icon outside NotInLevels must be held, and one inside it must not
        // be.
        foreach (var name in Enum.GetValues<IconName>())
            Assert.Equal(!IconArt.NotInLevels.Contains(name), store.HoldsTexture(IconArt.FileOf(name)));
        // Order sorts by enum value, so the expected names stand in that order however NotInLevels
        // lists them.
        Assert.Equal([IconName.Back, IconName.MoreGames, IconName.Terms], IconArt.NotInLevels.Order());

        using var f = new DialogFixture();
        var assets = f.Host.Engine.Assets;
        // Without this check the one after the build would prove nothing, as the picture might
        // have been held all along.
        Assert.False(assets.HoldsTexture(IconArt.FileOf(IconName.Terms)));
        Twinspot.Game.UI.Dialogs.Building.ConsentDialogBuilder.Build(f.Ui, f.Parent,
            Twinspot.Game.UI.Dialogs.ConsentText.Load(assets));
        Assert.True(assets.HoldsTexture(IconArt.FileOf(IconName.Terms)));
    }

    [Fact]
    public void A_missing_icon_is_logged_and_leaves_its_place_empty()
    {
        using var f = new DialogFixture();
        // An empty temporary folder gives a store in which no picture can be found, while the
        // warning goes to the fixture's log.
        var empty = new AssetStore(Directory.CreateTempSubdirectory("twinspot-icons").FullName);
        Assert.Null(IconArt.Load(empty, f.Host.Engine.Log, IconName.Hint));
        Assert.True(f.Log.Contains("hint.png", Twinspot.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void A_round_button_keeps_its_colour_and_its_face_sinks_while_held()
    {
        using var f = new DialogFixture();
        var clicks = 0;
        var button = RoundIconButton.Build(f.Ui, f.Parent, "Hint", new Vector2(0.5f, 0.5f), 150f, UITheme.Accent, IconName.Hint, () => clicks++);
        f.Host.Step();
        var face = RoundIconButton.FaceOf(button);
        var faceRect = face.GetComponent<RectTransform>()!;
        Assert.Equal(UITheme.Accent, face.GetComponent<Image>()!.Color);
        var icon = face.Transform.Find(RoundIconButton.IconName)!.SceneObject.GetComponent<Image>()!;
        Assert.NotNull(icon.Texture);
        Assert.Equal(FilterMode.Trilinear, icon.Texture!.Filter);

        // The point comes from the button's own rectangle, not from the face, which moves while
        // held; press and release therefore land on the same spot.
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        f.Host.PointerDown(centre);
        f.Host.Step();
        // The face rests at a Y of 0 and goes below it while held. A step follows each pointer
        // call so that the interface handles it before the position is read.
        Assert.True(faceRect.AnchoredPosition.Y < 0f);
        f.Host.PointerUp(centre);
        f.Host.Step();
        Assert.Equal(0f, faceRect.AnchoredPosition.Y);
        Assert.Equal(1, clicks);
    }
}
