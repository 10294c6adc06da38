using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;
using Twinspot.Game.Tests.UI;

namespace Twinspot.Game.Tests.Prompts;

/// <summary>
/// The dialog fixture with the platform doubles the prompts reach, a share manager, a recorded
/// analytics stream and a scratch folder for shared files.
/// </summary>
public sealed class PromptFixture : IDisposable
{
    public PromptFixture()
    {
        var services = Engine.Services;
        services.Register<IBackgroundSender>(Background);
        services.Register<IVibrator>(Vibrator);
        Folder = Directory.CreateTempSubdirectory("twinspot-prompts-").FullName;
        Share = Game.Keep(Engine.CreateObject("Share")).AddComponent<NativeShareManager>(m => m.ShareFolder = Path.Combine(Folder, "share"));
        CustomAnalytics.LogEvent += (name, args) => Events.Add(name + (args == null ? "" : ":" + string.Join(",", args)));
    }

    public DialogFixture Game { get; } = new();
    public Twinspot.Engine.GameEngine Engine => Game.Host.Engine;
    public FakeBackgroundSender Background { get; } = new();
    public FakeVibrator Vibrator { get; } = new();
    public NativeShareManager Share { get; }
    public List<string> Events { get; } = new();
    public string Folder { get; }

    /// <summary>Builds a dialog on the fixture's canvas, destroyed with the fixture, and lets it live through its first frame.</summary>
    public T Build<T>(Func<Twinspot.Game.UI.Theme.UIBuilder, SceneObject, T> builder) where T : Component
    {
        var dialog = builder(Game.Ui, Game.Parent);
        Game.Keep(dialog.SceneObject);
        Game.Host.Step();
        return dialog;
    }

    /// <summary>Shows a dialog and waits for its opening to end.</summary>
    public void Open(Twinspot.Game.UI.Dialogs.Dialog dialog)
    {
        dialog.Show();
        Game.Settle();
    }

    public void Tap(Component control) => Game.Tap(control.SceneObject);

    public static Label Caption(Button button) => Twinspot.Game.UI.Theme.UIBuilder.CaptionOf(button)!;

    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
