/*
 * Compares the painter's output pixel by pixel, using its own full picture as the reference
 * instead of stored images. The first test checks icons against a crop for each motif, the second
 * checks that prepared art equals freshly painted art and is reused.
 */
using Twinspot.Engine.Mathematics;
using Twinspot.Game.Services.Ads.House;

namespace Twinspot.Game.Tests.Services.Ads;

public class HouseAdArtTests
{
    public static TheoryData<HouseAdMotif> Motifs => new(Enum.GetValues<HouseAdMotif>());

    [Theory]
    [MemberData(nameof(Motifs))]
    public void An_icon_is_the_icon_square_of_the_whole_picture_painted_at_the_same_width(HouseAdMotif motif)
    {
        const int side = 60;
        var creative = HouseAdCatalog.Fallback with { Id = "icon-" + motif, Motif = motif };
        // Keeps the picture's proportions at the small width; another height would scale the motif
        // differently and the crop would no longer match the icon.
        var height = (int)MathF.Round(side * (HouseAdArt.PictureHeight / (float)HouseAdArt.PictureWidth));
        var whole = HouseAdArt.Paint(creative, side, height);
        var square = HouseAdArt.IconRect(creative, whole);
        var expected = whole.Copy((int)square.X, (int)MathF.Round(square.Y), side, side);

        var icon = HouseAdArt.PaintIcon(creative, side);

        Assert.Equal((side, side), (icon.Width, icon.Height));
        Assert.Equal(expected.Pixels, icon.Pixels);
    }

    [Fact]
    public void Prepared_art_is_the_art_painted_on_demand_and_is_kept()
    {
        var creative = HouseAdCatalog.Fallback;
        var prepared = new HouseAdArt();
        prepared.Prepare(creative, picture: false); // a banner's load
        // The second call must add the picture to a creative that so far has only its icon.
        prepared.Prepare(creative, picture: true); // a page's load

        var icon = prepared.Icon(creative);
        var picture = prepared.Picture(creative);

        Assert.Equal(HouseAdArt.PaintIcon(creative, HouseAdArt.IconSize).Pixels, icon.Pixels);
        Assert.Equal((HouseAdArt.PictureWidth, HouseAdArt.PictureHeight), (picture.Width, picture.Height));
        // Same instance, not merely equal pixels: asking again must not paint again.
        Assert.Same(icon, prepared.Icon(creative));
        Assert.Same(picture, prepared.Picture(creative));
        Assert.NotEqual(Color.Clear, icon.GetPixel(icon.Width / 2, icon.Height / 2));
    }
}
