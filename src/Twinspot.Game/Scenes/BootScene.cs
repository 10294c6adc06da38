using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Scenes;

/// <summary>
/// "Loader", the boot scene: the boot component, the level launcher, the clock, texts and sound,
/// the consent dialog and the loading overlay; on the first boot also the services that outlive it.
/// </summary>
public sealed class BootScene(MetagameConfig config, List<Twinspot.Game.Hog.LocalizedString> strings) : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var engine = scene.Engine;
        SceneParts.EnsureServices(engine, config);
        // The boot starts first: it loads the profile the other managers read when they start.
        var loader = scene.CreateObject("Loader").AddComponent<Loader>();
        SceneParts.Managers(scene, strings);

        var (ui, canvas, manager) = SceneParts.Canvas(scene);
        SceneParts.Backdrop(scene, ui, canvas);
        BootScreen(ui, canvas.SceneObject, loader);
        ConsentDialogBuilder.Build(ui, canvas.SceneObject, ConsentText.Load(engine.Assets));
        manager.LoadingOverlay = LoaderDialogBuilder.Build(ui, canvas.SceneObject);
        MessageBoxDialog.UpdatePromptShowing = () =>
        {
            if (GameAPI.Instance != null)
                GameAPI.Instance.NeedShowUpdateDLG = false;
        };
    }

    public const string WordmarkPicture = "ui/wordmark.png";

    /// <summary>The boot screen over the backdrop: the rabbit over the wordmark, and the load's progress under it.</summary>
    private static void BootScreen(UIBuilder ui, SceneObject canvas, Loader loader)
    {
        var engine = canvas.Engine;
        // The column shrinks to fit a short window.
        var fit = ui.Rect("Fit", canvas, Vector2.Zero, Vector2.One);
        var column = ui.Box("Boot", fit.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(900f, 1000f));
        fit.SceneObject.AddComponent<ScaleToFit>(f => f.Target = column);
        var rabbit = MascotRabbit.Build(ui, column.SceneObject, "Rabbit", new Vector2(0f, 137f));
        rabbit.SetAnimation(0, ResultDialog.RabbitIdleAnimation, true);

        var wordmark = ui.Box("Wordmark", column.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(860f, 248f), new Vector2(0f, -263f));
        var title = wordmark.SceneObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.Color = Color.White;
        });
        try
        {
            var texture = engine.Assets.LoadTexture(WordmarkPicture);
            texture.Filter = FilterMode.Trilinear;
            title.Texture = texture;
        }
        catch (AssetException e)
        {
            // Without its picture the wordmark is written out.
            engine.Log.Warning(e.Message);
            title.Color = Color.Clear;
            ui.Label(wordmark.SceneObject, "Title", "<b>Twinspot</b>", UITheme.TitleSize * 1.6f, UITheme.HeaderText);
        }
        // Holding the wordmark for three seconds opens the ad mediation's debugger, for testers.
        title.SceneObject.AddComponent<Twinspot.Game.Services.Ads.MediationDebugger>(d => d.showTime = 3f);

        var track = ui.Box("Progress", column.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(ProgressWidth, ProgressHeight),
            new Vector2(0f, -453f));
        ui.Fill(track, UITheme.Darker(UITheme.Bar, 0.8f).WithAlpha(0.85f), ProgressHeight / 2f, raycastTarget: false);
        var inner = ui.Rect("Track", track.SceneObject, Vector2.Zero, Vector2.One, 7f);
        var fill = ui.Rect("Fill", inner.SceneObject, Vector2.Zero, new Vector2(0f, 1f));
        ui.Fill(fill, UITheme.Accent, ProgressHeight / 2f - 7f, raycastTarget: false);
        track.SceneObject.AddComponent<BootProgress>(p =>
        {
            p.Boot = loader;
            p.Fill = fill;
        });
    }

    private const float ProgressWidth = 600f;
    private const float ProgressHeight = 44f;
}

/// <summary>"CleanupLoader", the transition scene between levels.</summary>
public sealed class TransitionScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var ui = new UIBuilder(scene.Engine);
        var canvas = ui.Canvas("Canvas", 0);
        SceneParts.Backdrop(scene, ui, canvas);
        scene.CreateObject("CleanupLoader").AddComponent<CleanupLoader>();
    }
}

/// <summary>
/// "Hog", the game scene: the managers, the launcher for the next level, and the dialogs over the
/// level (message box, input ban, black fade). The level's picture scene is loaded into it. The
/// dialogs the level does not show at its start are built after it shows, or when first asked for.
/// </summary>
public sealed class GameScene(List<Twinspot.Game.Hog.LocalizedString> strings, bool debug = false) : ISceneBuilder
{
    public void Build(Scene scene)
    {
        SceneParts.Managers(scene, strings);
        var (ui, canvas, _) = SceneParts.Canvas(scene);
        Twinspot.Game.Gameplay.LevelScreenBuilder.Build(ui, canvas.SceneObject);
        var shelf = DialogShelf.On(ui, canvas.SceneObject);
        shelf.Later(GameScreens.ShopName, ShopDialogBuilder.Build);
        shelf.Later(GameScreens.ResultName, ResultDialogBuilder.Build);
        shelf.Later(GameScreens.LooseName, LooseDialogBuilder.Build);
        shelf.Later(GameScreens.PauseName, PauseDialogBuilder.Build);
        shelf.Later(GameScreens.RateUsName, RateUsDialogBuilder.Build);
        shelf.Later(GameScreens.ExitName, ExitDialogBuilder.Build);
        shelf.Later(GameScreens.InviteName, InviteDialogBuilder.Build);
        GameScreens.Shelf = shelf;
        MessageBoxBuilder.Build(ui, canvas.SceneObject);
        BlockDialogBuilder.Build(ui, canvas.SceneObject);
        BlackDialogBuilder.Build(ui, canvas.SceneObject);
        // Testers' level jump, only when the program runs with --debug.
        if (debug)
            Twinspot.Game.Debug.DebugPanelBuilder.Build(ui, canvas.SceneObject);
    }
}
