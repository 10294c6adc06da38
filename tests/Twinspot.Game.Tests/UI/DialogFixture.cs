/*
 * Prepares what dialog tests need on top of GameFixture: service doubles, profile, strings, sounds
 * and a canvas with its input block counter. The constructor builds it all once, tests then tap,
 * press Back and call Settle to wait out animations, and Dispose destroys the objects handed to
 * Keep.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Device;
using Twinspot.Game.UI.Theme;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.UI;

/// <summary>
/// A game with a profile, the shipped string table, a click sound, the platform's opener and ad
/// doubles, and a canvas whose ray caster the input block counter switches.
/// </summary>
public sealed class DialogFixture : GameFixture
{
    public DialogFixture()
    {
        var engine = Host.Engine;
        engine.Services.Register<IUrlOpener>(Urls);
        engine.Services.Register<IAdMediation>(Ads);
        Profile.Initialize();
        var table = Loc.ParseTable(engine.Assets.ReadText("strings/strings.json"), "strings/strings.json");
        Keep(engine.CreateObject("Localization")).AddComponent<Loc>(l => l.Strings = table);
        var sound = Keep(engine.CreateObject("Sound"));
        sound.AddComponent<AudioSource>();
        // One clip per sound, in enum order, so a clip's index equals its SoundName value. The
        // clips are named after the enum members, which is what Clicks looks for.
        sound.AddComponent<Sound>(s => s.Clips = Enumerable.Range(0, (int)SoundName.Count)
            .Select(i => new AudioClip(((SoundName)i).ToString(), "/none/" + i + ".wav", 0.1f, stream: false)).ToList());
        Ui = new UIBuilder(engine);
        Canvas = Ui.Canvas("Canvas", 0);
        Keep(Canvas.SceneObject);
        Raycaster = Canvas.SceneObject.GetComponent<GraphicRaycaster>()!;
        Manager = Canvas.SceneObject.AddComponent<UIManager>(m => m.Raycaster = Raycaster);
    }

    private readonly List<SceneObject> _objects = new();

    public FakeUrlOpener Urls { get; } = new();
    public FakeAdMediation Ads { get; } = new();
    public UIBuilder Ui { get; }
    public Canvas Canvas { get; }
    public GraphicRaycaster Raycaster { get; }
    public UIManager Manager { get; }
    public SceneObject Parent => Canvas.SceneObject;

    public int Blocks => Manager.BlockCount;

    /// <summary>
    /// Counts plays recorded by the null audio device since the host started, so compare two
    /// readings to measure one action.
    /// </summary>
    public int Clicks => Host.Engine.Audio.NullDevice!.History.Count(h => h.Clip.Name == nameof(SoundName.Click));

    /// <summary>
    /// Marks an object for destruction in Dispose and returns it, so the call can wrap a creation.
    /// </summary>
    public SceneObject Keep(SceneObject o)
    {
        _objects.Add(o);
        return o;
    }

    public void PressBack() => Host.PressKey(KeyCode.Back);

    /// <summary>Steps until no dialog animation holds the input block.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => !Manager.Blocked, 600), "input stays blocked");

    /// <summary>Taps the middle of a control on screen.</summary>
    public void Tap(SceneObject control) => Host.Tap(control.GetComponent<RectTransform>()!.GetScreenRect().Center);

    public void Tap(Vector2 screen) => Host.Tap(screen);

    public override void Dispose()
    {
        // Tests may have destroyed some of these already, and the engine is still needed here, so
        // this comes before the base class cleans up.
        foreach (var o in _objects)
            if (!o.IsDestroyed)
                Host.Engine.DestroyImmediate(o);
        base.Dispose();
    }
}
