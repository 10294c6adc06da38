namespace Twinspot.Engine.Animation.Clips;

/// <summary>A property of a scene object that a clip curve drives.</summary>
public enum ClipProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Local z rotation in degrees.</summary>
    LocalRotation,

    /// <summary>The opacity of every component of the object that has one.</summary>
    Opacity,

    /// <summary>The red channel of every component of the object that has a colour.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
