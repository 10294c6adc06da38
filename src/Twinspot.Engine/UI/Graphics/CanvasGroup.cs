using Twinspot.Engine.Core;

namespace Twinspot.Engine.UI.Graphics;

/// <summary>
/// Settings shared by a subtree: its opacity multiplies down the tree, and it can make the controls
/// below it non-interactable or let pointers pass through its graphics.
/// </summary>
public sealed class CanvasGroup : Component, IHasOpacity
{
    private float _alpha = 1f;

    /// <summary>Opacity in [0, 1], multiplied with the groups above.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float Opacity
    {
        get => Alpha;
        set => Alpha = value;
    }

    /// <summary>When off, buttons and other controls below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, graphics below are not hit by pointers.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When on, the groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above <paramref name="obj"/> allow interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled)
                continue;
            if (!g.Interactable)
                return false;
            if (g.IgnoreParentGroups)
                return true;
        }
        return true;
    }
}
