namespace Twinspot.Engine.UI.Text;

public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>What a label does with text taller (or, unwrapped, wider) than its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draw it anyway, past the rectangle.</summary>
    Overflow,

    /// <summary>Leave out the lines that do not fit entirely.</summary>
    Truncate,

    /// <summary>Use the largest font size between the label's minimum and maximum at which the text fits.</summary>
    ShrinkToFit,
}
