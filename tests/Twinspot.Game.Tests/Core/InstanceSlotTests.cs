/*
 * Checks InstanceSlot, which keeps the current instance of a component. Register puts the newcomer
 * in place, TryRegister refuses it while a live holder is there, and Unregister empties the slot
 * only for the holder itself. The probes are real engine components, because the slot has to tell
 * a destroyed holder from a live one.
 */
using Twinspot.Engine.Core;
using Twinspot.Game.Core;

namespace Twinspot.Game.Tests.Core;

public class InstanceSlotTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly InstanceSlot<Probe> _slot = new();

    public void Dispose() => _game.Dispose();

    private Probe NewProbe(string name) => _game.Host.Engine.CreateObject(name).AddComponent<Probe>();

    [Fact]
    public void An_older_one_destroyed_late_leaves_the_newer_in_place()
    {
        var first = NewProbe("first");
        var second = NewProbe("second");
        _slot.Register(first);
        _slot.Register(second);

        _game.Host.Engine.DestroyImmediate(first.SceneObject);
        // The slot already belongs to second, so this late call must change nothing.
        _slot.Unregister(first);
        Assert.Same(second, _slot.Current);

        _slot.Unregister(second);
        Assert.Null(_slot.Current);
    }

    [Fact]
    public void Only_a_live_holder_counts_as_a_duplicate()
    {
        var first = NewProbe("first");
        Assert.True(_slot.TryRegister(first, "Probe is not null"));
        // The refusal returns false, logs the given message and keeps first in the slot.
        Assert.False(_slot.TryRegister(NewProbe("second"), "Probe is not null"));
        Assert.Same(first, _slot.Current);
        Assert.True(_game.Log.Contains("Probe is not null"));

        // A holder that was destroyed without giving the place up no longer blocks a newcomer.
        _game.Host.Engine.DestroyImmediate(first.SceneObject);
        var third = NewProbe("third");
        _slot.Register(third, "Probe already created");
        Assert.Same(third, _slot.Current);
        // The message is for replacing a live holder, so taking over from a destroyed one must
        // stay silent.
        Assert.False(_game.Log.Contains("Probe already created"));
    }

    private sealed class Probe : Component;
}
