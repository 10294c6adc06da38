using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Core;

/// <summary>A component with a tint that animation clips and tweens can drive.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

/// <summary>A component with an opacity in [0, 1] that animation clips and tweens can drive.</summary>
public interface IHasOpacity
{
    float Opacity { get; set; }
}
