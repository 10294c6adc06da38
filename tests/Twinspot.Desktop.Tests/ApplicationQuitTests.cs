using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Raylib.Hosting;

namespace Twinspot.Desktop.Tests;

/// <summary>Tests that open a window in the test process itself run alone: two windows at once bring the process down.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "In-process window";
}

/// <summary>The game asking to quit ends the window the way its close button does.</summary>
[Collection(InProcessWindowCollection.Name)]
public class ApplicationQuitTests
{
    [DisplayFact]
    public void A_quit_request_runs_the_quitting_hooks_and_closes_after_the_frame()
    {
        var engine = new GameEngine(new AssetStore(Path.Combine(AppContext.BaseDirectory, "assets")));
        var order = new List<string>();
        engine.Quitting += () => order.Add("quitting");
        using var host = new RaylibHost(engine, new RaylibHostOptions
        {
            Size = (300, 500),
            Windowed = true,
            OpenAudio = false,
            QuitAfterFrames = 600,
            AfterFrame = frame =>
            {
                if (frame == 3)
                    engine.Services.TryGet<IApplicationQuitter>()!.Quit();
            },
        });
        Assert.True(host.Open(), "no window");

        host.Run();

        Assert.Equal(3, host.FramesRun);
        Assert.Equal(["quitting"], order);
        Assert.True(engine.HasQuit);
        Assert.False(host.IsOpen);
        Assert.False(engine.IsPaused); // quit, not minimised
    }
}
