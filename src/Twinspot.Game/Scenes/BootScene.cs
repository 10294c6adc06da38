using Twinspot.Engine.Core;
using Twinspot.Engine.UI;
using Twinspot.Game.Content;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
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
        scene.CreateObject("Loader").AddComponent<Loader>();
        SceneParts.Managers(scene, strings);

        var (ui, canvas, manager) = SceneParts.Canvas(scene);
        SceneParts.Backdrop(scene, ui, canvas);
        var titleArea = ui.Box("TitleArea", canvas.SceneObject, new System.Numerics.Vector2(0.5f, 0.5f),
            new System.Numerics.Vector2(640f, UITheme.TitleSize * 3.6f));
        titleArea.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = UITheme.DialogRadius;
            i.Color = UITheme.TitleBand;
            i.RaycastTarget = false;
        });
        var title = ui.Label(titleArea.SceneObject, "Title", "<b>Twinspot</b>", UITheme.TitleSize * 1.6f, UITheme.HeaderText);
        // Holding the title for three seconds opens the ad mediation's debugger, for testers.
        title.RaycastTarget = true;
        title.SceneObject.AddComponent<Twinspot.Game.Services.Ads.MediationDebugger>(d => d.showTime = 3f);
        ConsentDialogBuilder.Build(ui, canvas.SceneObject, ConsentText.Load(engine.Assets));
        manager.LoadingOverlay = LoaderDialogBuilder.Build(ui, canvas.SceneObject);
        MessageBoxDialog.UpdatePromptShowing = () =>
        {
            if (GameAPI.Instance != null)
                GameAPI.Instance.NeedShowUpdateDLG = false;
        };
    }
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
/// level (message box, input ban, black fade). The level's picture scene is loaded into it.
/// </summary>
public sealed class GameScene(List<Twinspot.Game.Hog.LocalizedString> strings, bool debug = false) : ISceneBuilder
{
    public void Build(Scene scene)
    {
        SceneParts.Managers(scene, strings);
        var (ui, canvas, _) = SceneParts.Canvas(scene);
        Twinspot.Game.Game.LevelScreenBuilder.Build(ui, canvas.SceneObject);
        ShopDialogBuilder.Build(ui, canvas.SceneObject);
        ResultDialogBuilder.Build(ui, canvas.SceneObject);
        LooseDialogBuilder.Build(ui, canvas.SceneObject);
        PauseDialogBuilder.Build(ui, canvas.SceneObject);
        RateUsDialogBuilder.Build(ui, canvas.SceneObject);
        ExitDialogBuilder.Build(ui, canvas.SceneObject);
        InviteDialogBuilder.Build(ui, canvas.SceneObject);
        MessageBoxBuilder.Build(ui, canvas.SceneObject);
        BlockDialogBuilder.Build(ui, canvas.SceneObject);
        BlackDialogBuilder.Build(ui, canvas.SceneObject);
        // Testers' level jump, only when the program runs with --debug.
        if (debug)
            Twinspot.Game.Debug.DebugPanelBuilder.Build(ui, canvas.SceneObject);
    }
}
