using Twinspot.Engine.Core;

namespace Twinspot.Game.Core;

/// <summary>
/// The live component of a kind that its class's static <c>Instance</c> names. A component takes the
/// place when it is created and gives it up when it is destroyed, unless a newer one holds it by then.
/// </summary>
public sealed class InstanceSlot<T> where T : Component
{
    public T? Current { get; private set; }

    private bool HeldByLiveOne => Current != null && !Current.IsDestroyed;

    /// <summary>
    /// Takes the place. When another one is still alive, <paramref name="duplicateError"/> (if any) is
    /// logged and the newcomer takes over all the same.
    /// </summary>
    public void Register(T instance, string? duplicateError = null)
    {
        if (duplicateError != null && HeldByLiveOne)
            GameLog.Error(duplicateError);
        Current = instance;
    }

    /// <summary>
    /// Takes the place only while no other one is alive; otherwise logs <paramref name="duplicateError"/>,
    /// leaves the first one in place and returns false.
    /// </summary>
    public bool TryRegister(T instance, string duplicateError)
    {
        if (HeldByLiveOne)
        {
            GameLog.Error(duplicateError);
            return false;
        }
        Current = instance;
        return true;
    }

    /// <summary>Gives the place up if <paramref name="instance"/> still holds it.</summary>
    public void Unregister(T instance)
    {
        if (Current == instance)
            Current = null;
    }

    /// <summary>Forgets whoever holds the place.</summary>
    public void Clear() => Current = null;
}
