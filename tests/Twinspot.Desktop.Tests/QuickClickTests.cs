/*
 * Checks the path of a mouse click from the window layer to the game, and the reading of the
 * native library's symbols. The queue tests record button events as the window layer would, then
 * run a frame that replays them, settles the pointer by its current state and steps the engine.
 * The ELF tests read the shipped raylib library and refuse damaged input. The last test opens a
 * real window to see the button hook installed and removed again.
 */
using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Input;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Engine.Raylib.Input;

namespace Twinspot.Desktop.Tests;

/// <summary>Clicks the window layer reports between two frames reach the game as presses, in order.</summary>
public class MouseButtonQueueTests
{
    private const int WindowHeight = 1000;
    private const int Left = MousePointer.LeftButton;
    private const int Right = 1;

    /// <summary>
    /// Replay comes first, so queued clicks keep their order, and Update then adds only what the
    /// current position and button state still change. Window y counts down and game y up, so 45
    /// becomes 1000 - 45 = 955. The events are copied, which lets a test compare several frames
    /// afterwards.
    /// </summary>
    private static List<PointerInput> Frame(GameEngine engine, MousePointer mouse, MouseButtonQueue queue, Vector2 now, bool downNow)
    {
        mouse.Replay(engine.Input, queue, WindowHeight);
        mouse.Update(engine.Input, now, WindowHeight, downNow);
        engine.Step(1f / 60f);
        return engine.Input.FramePointerEvents.ToList();
    }

    [Fact]
    public void A_press_released_before_the_frame_is_one_press_and_one_release_where_it_happened()
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();
        var queue = new MouseButtonQueue();
        // An opening frame gives the pointer a known place with the button up, so later events are
        // measured against that.
        Frame(engine, mouse, queue, new Vector2(10, 10), false);

        queue.Record(Left, true, new Vector2(550, 45));
        queue.Record(Left, false, new Vector2(550, 45));
        var events = Frame(engine, mouse, queue, new Vector2(550, 45), false);

        // The button is already up when the frame runs, so the state alone would show no click;
        // the queue supplies it. The move comes first because the pointer was last at (10, 10).
        Assert.Equal(
            [
                new PointerInput(0, PointerPhase.Move, new Vector2(550, 955)),
                new PointerInput(0, PointerPhase.Down, new Vector2(550, 955)),
                new PointerInput(0, PointerPhase.Up, new Vector2(550, 955)),
            ],
            events);
        Assert.Equal(0, queue.Count);
        // A further frame with nothing new must not repeat the release.
        Assert.Empty(Frame(engine, mouse, queue, new Vector2(550, 45), false));
    }

    [Fact]
    public void Two_clicks_within_one_frame_are_two_clicks_and_other_buttons_are_left_out()
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();
        var queue = new MouseButtonQueue();
        Frame(engine, mouse, queue, new Vector2(40, 40), false);

        foreach (var (button, pressed) in new[] { (Left, true), (Left, false), (Right, true), (Right, false), (Left, true), (Left, false) })
            queue.Record(button, pressed, new Vector2(40, 40));
        var events = Frame(engine, mouse, queue, new Vector2(40, 40), false);

        // No move appears, since the pointer already stood at (40, 40), and the right button's two
        // events leave no trace between the clicks.
        Assert.Equal([PointerPhase.Down, PointerPhase.Up, PointerPhase.Down, PointerPhase.Up], events.Select(e => e.Phase));
    }

    [Fact]
    public void A_held_press_stays_down_across_frames_and_a_drag_moves_until_the_release()
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();
        var queue = new MouseButtonQueue();
        Frame(engine, mouse, queue, new Vector2(100, 100), false);

        queue.Record(Left, true, new Vector2(100, 100));
        // The press is both in the queue and in the current state, but must be reported once.
        var press = Frame(engine, mouse, queue, new Vector2(100, 100), true);
        var drag = Frame(engine, mouse, queue, new Vector2(120, 100), true);
        queue.Record(Left, false, new Vector2(120, 100));
        var release = Frame(engine, mouse, queue, new Vector2(120, 100), false);

        Assert.Equal([PointerPhase.Down], press.Select(e => e.Phase));
        Assert.Equal([PointerPhase.Move], drag.Select(e => e.Phase));
        Assert.Equal([PointerPhase.Up], release.Select(e => e.Phase));
    }

    [Fact]
    public void A_full_queue_drops_further_events_and_the_button_state_settles_the_pointer()
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();
        var queue = new MouseButtonQueue();
        Frame(engine, mouse, queue, new Vector2(5, 5), false);

        // Even steps press and odd ones release, starting with a press. The one event too many is
        // a press, so the queue ends on a release while the button is really held. Update sees
        // that and adds the missing Down, which makes Capacity + 1 events after all.
        for (var i = 0; i < MouseButtonQueue.Capacity + 1; i++)
            queue.Record(Left, i % 2 == 0, new Vector2(5, 5));
        Assert.Equal(MouseButtonQueue.Capacity, queue.Count);
        Assert.Equal(1, queue.Dropped);
        var events = Frame(engine, mouse, queue, new Vector2(5, 5), true); // the dropped press

        Assert.Equal(MouseButtonQueue.Capacity + 1, events.Count);
        Assert.Equal(PointerPhase.Down, events[^1].Phase);
        Assert.True(mouse.IsDown);
        // Replaying also resets the count of dropped events.
        Assert.Equal(0, queue.Dropped);
    }
}

public class ElfSymbolTableTests
{
    private static string RaylibLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_lists_the_window_layers_hidden_functions_and_where_their_code_lies()
    {
        var symbols = ElfSymbolTable.Read(RaylibLibrary);

        Assert.NotNull(symbols);
        foreach (var name in new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext" })
        {
            // AddressOf gives null for an unknown name, and an address may lie outside what the
            // file stores, so both steps are checked for each function.
            var address = symbols.AddressOf(name);
            Assert.NotNull(address);
            Assert.NotNull(symbols.FileOffsetOf(address.Value));
        }
        Assert.Null(symbols.AddressOf("NoSuchFunction"));
    }

    /// <summary>
    /// Every length is tried twice, as the start of the real library and as zeros. 16 bytes end
    /// inside the 64-byte ELF header; 100 and 4096 keep the header but cut off what it refers to.
    /// The zeros lack the ELF signature.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(100)]
    [InlineData(4096)]
    public void Truncated_or_foreign_files_give_no_table(int length)
    {
        var start = File.ReadAllBytes(RaylibLibrary).AsSpan(0, length).ToArray();

        Assert.Null(ElfSymbolTable.Parse(start));
        Assert.Null(ElfSymbolTable.Parse(new byte[length]));
    }

    [Fact]
    public void A_missing_file_gives_no_table() =>
        Assert.Null(ElfSymbolTable.Read(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "libnone.so")));
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests never have two
/// windows open in the process at once. The hook's state is static and would be shared between
/// them.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class MouseButtonHookTests
{
    [DisplayFact]
    public void An_open_window_is_heard_click_by_click_until_it_closes()
    {
        var engine = new GameEngine(new AssetStore(Path.Combine(AppContext.BaseDirectory, "assets")));
        using (var host = new RaylibHost(engine, new RaylibHostOptions { Size = (300, 500), Windowed = true, OpenAudio = false, QuitAfterFrames = 3 }))
        {
            Assert.True(host.Open(), "no window");
            Assert.True(GlfwMouseButtonHook.IsInstalled);
            host.Run();
        }

        // Checked after the using block, because the hook has to be gone once the host is
        // disposed.
        Assert.False(GlfwMouseButtonHook.IsInstalled);
    }
}
