using Twinspot.Engine.Core;

namespace Twinspot.Game.UI.Widgets.Utilities;

public static class Utils
{
    /// <summary>
    /// The component <typeparamref name="T"/> of the first object called <paramref name="name"/> among
    /// <paramref name="parent"/> and its active descendants, parent first and then depth first; null when none.
    /// </summary>
    public static T? GetChildByName<T>(string name, SceneObject parent) where T : class
    {
        if (parent.Name == name && parent.GetComponent<T>() is { } own)
            return own;
        foreach (var child in parent.Transform.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyed)
                continue;
            var found = GetChildByName<T>(name, obj);
            if (found != null)
                return found;
        }
        return null;
    }
}
