namespace Twinspot.Tools.PictureTool.Model;

/// <summary>Material and collision a layer gets when its source says nothing.</summary>
public static class LayerDefaults
{
    public static MaterialType Material(LayerType layer) =>
        layer == LayerType.Shadow ? MaterialType.Multiply : MaterialType.Standard;

    /// <summary>Item images and masks are hit per pixel; scenery never answers taps.</summary>
    public static CollisionType Collision(GroupType group, LayerType layer) =>
        group == GroupType.Item && layer is LayerType.Image or LayerType.Mask
            ? CollisionType.Pixel
            : CollisionType.None;
}
