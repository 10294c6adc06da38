/*
 * Opens the catalogue's screens in a headless game and measures their layout in many window
 * shapes, interface sizes and languages. Open prepares the run and waits for the screen to settle,
 * and Faults then gathers messages from small checks that compare rectangles and laid-out text on
 * screen. Some checks apply only to certain screens, such as the level's panels and views or an
 * advertisement's page. Each check returns text instead of asserting, so one failure lists the
 * faults found together. Open is also used by the rabbit's test.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Scenes;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Services.Device;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Integration.Tests;

/// <summary>
/// Every screen of the catalogue in every window shape, with the banner showing: each button lies in the
/// window, clear of the banner, and its caption fits inside it.
/// </summary>
public class ScreenCatalogueLayoutTests
{
    /// <summary>
    /// Three tall windows and six wide ones, from 450x1000 to 3440x1440. Layouts differ between
    /// tall and wide, so both kinds are needed.
    /// </summary>
    private static readonly (int Width, int Height)[] Shapes =
    [
        (450, 1000), (600, 1000), (480, 800), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1080), (3440, 1440),
    ];

    /// <summary>
    /// Screens of the Own stage are left out of the layout checks. They are still covered by the
    /// test that looks for each catalogue screen among the game's scenes.
    /// </summary>
    private static IEnumerable<CatalogueScreen> GameScreens => ScreenCatalogue.Screens.Where(s => s.Stage != ScreenStage.Own);

    /// <summary>Every screen in every shape at the normal interface size, and at the largest one.</summary>
    public static TheoryData<string, int, int, int> ScreensAndShapes()
    {
        // Nine shapes at two sizes give 18 rows for each screen.
        var data = new TheoryData<string, int, int, int>();
        foreach (var screen in GameScreens)
            foreach (var (w, h) in Shapes)
                foreach (var percent in new[] { 100, 150 })
                    data.Add(screen.Name, w, h, percent);
        return data;
    }

    /// <summary>
    /// Pairs each screen with twelve languages. The shape is not varied here, which keeps the
    /// number of runs down.
    /// </summary>
    public static TheoryData<string, string> ScreensAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in GameScreens)
            foreach (var language in new[] { "en-US", "ru-RU", "fr-FR", "ja-JP", "pt-BR", "ko-KR", "es-ES", "de-DE", "it-IT", "tr-TR", "zh-Hans", "zh-Hant" })
                data.Add(screen.Name, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndShapes))]
    public void Every_button_lies_in_the_window_clear_of_the_banner_with_its_caption_inside(string name, int width, int height, int percent) =>
        Check(name, "en-US", width, height, percent);

    /// <summary>
    /// Uses 450 wide, the narrowest of the shapes, where a long translation has the least room.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void Every_caption_fits_its_button_in_every_language(string name, string language) => Check(name, language, 450, 1000);

    private static void Check(string name, string language, int width, int height, int percent = 100)
    {
        var data = Directory.CreateTempSubdirectory("twinspot-catalogue");
        try
        {
            // Declared inside the try, so the run is disposed on leaving that block, before the
            // finally deletes the folder it works in.
            using var run = Open(data.FullName, name, language, width, height, percent);
            var faults = Faults(run, ScreenCatalogue.Find(name)!, language, width, height);
            Assert.True(faults.Count == 0, $"{name} at {width}x{height} and {percent}% in {language}:\n" + string.Join("\n", faults));
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Theory]
    [InlineData("result")]
    [InlineData("lose")]
    [InlineData("level")]
    [InlineData("pause")]
    [InlineData("shop")]
    public void A_screen_open_when_the_window_turns_full_screen_wide_lays_itself_out_again(string name)
    {
        var data = Directory.CreateTempSubdirectory("twinspot-catalogue");
        try
        {
            using var run = Open(data.FullName, name, "en-US", 600, 1000);
            // The size changes only after the screen has settled in the tall window, so what is
            // measured five steps later is a new layout and not the first one.
            run.Host.Engine.Screen.SetSize(1920, 1080);
            run.Host.Step(5);
            var faults = Faults(run, ScreenCatalogue.Find(name)!, "en-US", 1920, 1080);
            Assert.True(faults.Count == 0, $"{name} after going from 600x1000 to 1920x1080:\n" + string.Join("\n", faults));
        }
        finally
        {
            data.Delete(true);
        }
    }

    public static TheoryData<string, int, int, bool> ScreensAndShapesForText()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (var screen in GameScreens)
            foreach (var (w, h) in Shapes)
                data.Add(screen.Name, w, h, false);
        // The pause screen is run a second time in each shape with its controls help open, since
        // that text shows only after OnControls.
        foreach (var (w, h) in Shapes)
            data.Add("pause", w, h, true);
        return data;
    }

    /// <summary>No text of a screen runs out of its box, where it would cover what lies next to it.</summary>
    [Theory]
    [MemberData(nameof(ScreensAndShapesForText))]
    public void Every_text_stays_inside_its_box(string name, int width, int height, bool controlsHelp)
    {
        var data = Directory.CreateTempSubdirectory("twinspot-catalogue");
        try
        {
            using var run = Open(data.FullName, name, "ru-RU", width, height);
            if (controlsHelp)
            {
                Twinspot.Game.UI.Dialogs.PauseDialog.Instance!.OnControls();
                run.Host.Step(5);
            }
            var root = ScreenCatalogue.Find(name)!.Root(run.Host.Engine)!;
            var labels = new List<Label>();
            root.GetComponentsInChildren(labels);
            // Text and box are both in the label's own units here, so no scale is needed. Half a
            // unit is allowed for rounding, and blank or hidden labels are passed over.
            var faults = labels.Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Trim().Length > 0)
                .Where(l => l.Layout.ContentSize.X > l.RectTransform.Rect.Width + 0.5f || l.Layout.ContentSize.Y > l.RectTransform.Rect.Height + 0.5f)
                .Select(l => $"{l.Name} '{l.Text[..Math.Min(40, l.Text.Length)]}' is {l.Layout.ContentSize.X:0}x{l.Layout.ContentSize.Y:0} in a {l.RectTransform.Rect.Width:0}x{l.RectTransform.Rect.Height:0} box")
                .ToList();
            Assert.True(faults.Count == 0, $"{name} at {width}x{height}:\n" + string.Join("\n", faults));
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1000)]
    [InlineData(450, 1000)]
    public void The_two_copies_draw_on_whole_pixels_at_the_same_size(int width, int height)
    {
        // Copies a fraction of a pixel apart sample the picture differently: thin edges would differ.
        var data = Directory.CreateTempSubdirectory("twinspot-catalogue");
        try
        {
            using var run = Open(data.FullName, "level", "en-US", width, height);
            var api = Twinspot.Game.Gameplay.LocationAPI.Instance!;
            // A viewport is given in fractions of the window: a height of 0.4 in a window 1000
            // high is 400 px.
            Rect Pixels(Twinspot.Engine.Rendering.Camera c) =>
                new(c.Viewport.X * width, c.Viewport.Y * height, c.Viewport.Width * width, c.Viewport.Height * height);
            var first = Pixels(api.CameraWorld!);
            var second = Pixels(api.CameraWorld2!);
            // Positions count as well as sizes, since a view of whole size starting at 100.5 would
            // still sample between pixels. The 0.01 allows for float error.
            foreach (var v in new[] { first.X, first.Y, first.Width, first.Height, second.X, second.Y, second.Width, second.Height })
                Assert.True(MathF.Abs(v - MathF.Round(v)) < 0.01f, $"{first} and {second} are not on whole pixels");
            Assert.Equal((MathF.Round(first.Width), MathF.Round(first.Height)), (MathF.Round(second.Width), MathF.Round(second.Height)));
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>What is wrong with the open screen's buttons and captions in a window of the given size.</summary>
    private static List<string> Faults(GameRun run, CatalogueScreen screen, string language, int width, int height)
    {
        var engine = run.Host.Engine;
        var root = screen.Root(engine);
        Assert.NotNull(root);
        var banner = Banner(run);
        // On a level's screen the banner has to show, as the checks against it below are skipped
        // when it is null and would otherwise pass without testing anything.
        if (screen.Stage == ScreenStage.Level)
            Assert.True(banner != null, "no banner shows");

        var faults = new List<string>();
        // Disabled buttons and those outside the screen's own root, such as the ones on the
        // banner, are not judged.
        var buttons = engine.FindComponents<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b.Interactable && Under(b.SceneObject, root!));
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<RectTransform>()!;
            var box = rect.GetScreenRect();
            if (box.XMin < -1f || box.YMin < -1f || box.XMax > width + 1f || box.YMax > height + 1f)
                faults.Add($"{button.Name} {box} leaves the window");
            // Only a button drawn beneath the banner can be hidden by it, so canvases sorted at or
            // above it are exempt. Overlap is an area, so up to one square pixel is let through.
            if (banner is { } b && Below(rect, HouseAdRunner.BannerSortOrder) && Overlap(box, b) > 1f)
                faults.Add($"{button.Name} {box} lies under the banner {b}");
            foreach (var caption in Captions(button))
                if (!Fits(caption, box, out var why))
                    faults.Add($"{button.Name}: caption '{caption.Text}' {why}");
        }
        if (screen.Name == "level")
        {
            faults.AddRange(PanelCaptionFaults());
            faults.AddRange(PanelControlFaults(width));
            faults.AddRange(ViewFaults(width, height, banner));
        }
        // Sizes are compared in English only, because longer translations may be shrunk to fit
        // their buttons.
        if (screen.Name is "result" or "lose" && language == "en-US")
            faults.AddRange(CaptionSizeFaults(root!, "Caption"));
        // In a tall window these cards keep their own smaller print; in a wide one they are laid out afresh.
        if (screen.Name is "pause" or "shop" && language == "en-US" && width > height)
            faults.AddRange(CaptionSizeFaults(root!, "Caption", "Title"));
        // These two run for all screens: they yield nothing when no tag or banner shows.
        faults.AddRange(AdTagFaults(engine));
        faults.AddRange(BannerTextFaults(run));
        if (screen.Name is "interstitial" or "rewarded")
            faults.AddRange(AdPageFaults(root!, width, height));
        return faults;
    }

    [Fact]
    public void Every_screen_of_the_catalogue_is_a_scene_of_the_game()
    {
        var data = Directory.CreateTempSubdirectory("twinspot-catalogue");
        try
        {
            using var run = new GameRun(data.FullName);
            // Open loads a screen by its name as a scene, so a name that is not registered could
            // not be opened, and two screens sharing a name could not be told apart.
            Assert.All(ScreenCatalogue.Screens, s => Assert.True(run.Host.Engine.Scenes.IsRegistered(s.Name), s.Name));
            Assert.Equal(ScreenCatalogue.Screens.Count, ScreenCatalogue.Screens.Select(s => s.Name).Distinct().Count());
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void A_screen_shows_in_the_language_asked_for_whatever_the_system_speaks()
    {
        var data = Directory.CreateTempSubdirectory("twinspot-catalogue");
        try
        {
            // The override is static and outlives a run, so it is cleared first. It is then set
            // once the game has been built for English, which makes the two languages disagree on
            // purpose.
            Twinspot.Game.Core.Loader.LanguageOverride = null;
            using var run = new GameRun(data.FullName, language: "en-US");
            Twinspot.Game.Core.Loader.LanguageOverride = Twinspot.Game.Localization.LanguageType.Ru;
            run.Host.Engine.Scenes.LoadScene("lose");
            Assert.True(run.Host.StepUntil(() => ScreenPreview.Current is { IsReady: true }, 1800), "the lose screen did not open");
            var restart = run.Host.Engine.FindComponents<Button>()
                .Single(b => b.Name == Twinspot.Game.UI.Dialogs.Building.LooseDialogBuilder.RestartButtonName && b.SceneObject.ActiveInHierarchy);
            Assert.Equal("Начать заново", restart.SceneObject.GetComponentInChildren<Label>()!.Text);
            // The override reaches the profile as well as the texts on the screen.
            Assert.Equal(Twinspot.Game.Localization.LanguageType.Ru, Twinspot.Game.Data.Profile.Data.Language);
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>Boots into the catalogue's screen and waits until it has settled.</summary>
    internal static GameRun Open(string folder, string name, string language, int width, int height, int percent = 100)
    {
        // The caller owns the returned run and must dispose it before deleting the folder.
        var run = new GameRun(folder, language: language, width: width, height: height);
        // The size and the services are set before the scene is loaded, so the screen is built
        // with them from its first layout.
        run.Preferences.SetInt(InterfaceScale.PreferenceKey, percent);
        run.Host.Engine.Services.Register<IScreenCapture>(new GreyScreen());
        run.Host.Engine.Services.Register<IShareSheet>(new ShareSheetPanel(run.Host.Engine, folder));
        run.Host.Engine.Scenes.LoadScene(name);
        Assert.True(run.Host.StepUntil(() => ScreenPreview.Current is { IsReady: true }, 1800), $"the screen '{name}' did not open");
        return run;
    }

    /// <summary>The banner's rectangle on screen, when it shows.</summary>
    private static Rect? Banner(GameRun run)
    {
        // A strip can be missing, destroyed or inactive. Each of these gives null, which callers
        // read as no banner showing.
        var strip = run.Ads.Banner.Strip(AdsConfig.bannerAdUnitId);
        return strip is { IsDestroyed: false } && strip.SceneObject.ActiveInHierarchy
            ? strip.GetComponent<RectTransform>()!.GetScreenRect()
            : null;
    }

    /// <summary>The labels a button shows on its face: those named "Caption" by the builders.</summary>
    private static IEnumerable<Label> Captions(Button button)
    {
        // Labels with other names, and captions that are blank or hidden, are not measured.
        var labels = new List<Label>();
        button.SceneObject.GetComponentsInChildren(labels);
        return labels.Where(l => l.SceneObject.ActiveInHierarchy && l.Name == "Caption" && l.Text.Trim().Length > 0);
    }

    /// <summary>The caption's text, as laid out, inside the button with a margin of a twentieth of its height on each side.</summary>
    private static bool Fits(Label caption, Rect button, out string why)
    {
        var own = caption.RectTransform.GetScreenRect();
        // Converts the label's units to pixels: 200 units drawn 100 px wide give 0.5, so a text of
        // 180 units is 90 px. A label without width would divide by zero, so it keeps a scale of
        // 1.
        var toScreen = caption.RectTransform.Rect.Width > 0f ? own.Width / caption.RectTransform.Rect.Width : 1f;
        var text = caption.Layout.ContentSize * toScreen;
        var margin = button.Height / 20f;
        // The margin narrows the width only. A 100x40 px button has a margin of 2 and leaves 96 px
        // across, or less if the label itself is narrower, while the height is limited by the
        // smaller of label and button.
        var room = new System.Numerics.Vector2(Math.Min(own.Width, button.Width - 2f * margin), Math.Min(own.Height, button.Height));
        why = $"is {text.X:0}x{text.Y:0} px in room for {room.X:0}x{room.Y:0}";
        return text.X <= room.X + 0.5f && text.Y <= room.Y + 0.5f;
    }

    /// <summary>The level panels' captions below their buttons are no wider than the buttons.</summary>
    private static IEnumerable<string> PanelCaptionFaults()
    {
        var screen = GameDifferencesDialog.Instance!;
        var hint = screen.BottomPanel!.Transform.Find("HintButton")!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var label = screen.HintText!;
        var toScreen = label.RectTransform.GetScreenRect().Width / label.RectTransform.Rect.Width;
        // The text's laid-out width in pixels, not the label's box, which may be wider than what
        // is drawn in it.
        var width = label.Layout.ContentSize.X * toScreen;
        if (width > hint.Width + 0.5f)
            yield return $"the hint caption '{label.Text}' is {width:0} px wide under a {hint.Width:0} px button";
    }

    /// <summary>The panels' round buttons keep apart from one another and from the stars, and every star lies in the window.</summary>
    private static IEnumerable<string> PanelControlFaults(int width)
    {
        var screen = GameDifferencesDialog.Instance!;
        // Names are kept with the boxes both for the messages and to tell the pairs that are to be
        // compared.
        var controls = new List<(string Name, Rect Box)>();
        foreach (var panel in new[] { screen.TopPanel!, screen.BottomPanel! })
        {
            var buttons = new List<Button>();
            panel.SceneObject.GetComponentsInChildren(buttons);
            controls.AddRange(buttons.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => (b.Name, b.GetComponent<RectTransform>()!.GetScreenRect())));
        }
        // Either row may be missing or hidden, and only a row that shows is measured.
        foreach (var stars in new[] { screen.remainingStars, screen.remainingStars10 })
            if (stars is { } row && row.SceneObject.ActiveInHierarchy)
                foreach (var star in row.stars)
                {
                    var box = star.GetComponent<RectTransform>()!.GetScreenRect();
                    var side = Math.Min(box.Width, box.Height); // drawn keeping its aspect, in the middle
                    // A star in a 60x40 box is drawn 40x40 in its middle, so the empty 10 px on
                    // each side do not count as touching or cut off.
                    var drawn = new Rect(box.Center.X - side / 2f, box.Center.Y - side / 2f, side, side);
                    if (drawn.XMin < 0f || drawn.XMax > width)
                        yield return $"the star {drawn} is cut off at the window's edge";
                    controls.Add(("a star", drawn));
                }
        // Each pair is looked at once. Parts sharing a name are skipped, so neighbouring stars may
        // touch. Growing one box by 2 px turns a gap smaller than that into an overlap, which
        // makes 2 px the least distance allowed.
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                if (controls[i].Name != controls[j].Name && Overlap(Grow(controls[i].Box, 2f), controls[j].Box) > 0f)
                    yield return $"{controls[i].Name} {controls[i].Box} touches {controls[j].Name} {controls[j].Box}";
    }

    /// <summary>
    /// Moves the corner out by the amount and widens by twice as much, so the centre stays: a span
    /// from 10 to 30 grown by 2 runs from 8 to 32.
    /// </summary>
    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>
    /// The views are as large as the window lets whole pictures be (they fill its width or the height the
    /// panels and the banner leave), and the panels sit against them.
    /// </summary>
    private static IEnumerable<string> ViewFaults(int width, int height, Rect? banner)
    {
        var screen = GameDifferencesDialog.Instance!;
        var v1 = screen.Controller!.RT!.GetScreenRect();
        var v2 = screen.Controller2!.RT!.GetScreenRect();
        // Holds only the lower left corner of the box around both views. Its size is kept in the
        // two values below, so views side by side and views stacked are treated alike.
        var views = new Rect(Math.Min(v1.XMin, v2.XMin), Math.Min(v1.YMin, v2.YMin), 0f, 0f);
        var viewsWidth = Math.Max(v1.XMax, v2.XMax) - views.X;
        var viewsHeight = Math.Max(v1.YMax, v2.YMax) - views.Y;
        var top = screen.TopPanel!.GetScreenRect();
        var bottom = screen.BottomPanel!.GetScreenRect();
        // The height left for the views: in a window 1000 high, a banner of 100 and two panels of
        // 150 leave 600. A hidden banner takes nothing.
        var free = height - (banner?.Height ?? 0f) - top.Height - bottom.Height;
        // A fault needs both directions to fall short. Pictures that keep their proportions can
        // usually fill only one of them, so reaching either is enough.
        if (viewsWidth < width - 2f && viewsHeight < free - 2f)
            yield return $"the views ({viewsWidth:0}x{viewsHeight:0} px) fill neither the width ({width}) nor the height left to them ({free:0})";
        // The top panel's lower edge must meet the views' upper edge, and the bottom panel's upper
        // edge their lower one, each within a pixel.
        if (Math.Abs(top.YMin - (views.Y + viewsHeight)) > 1f || Math.Abs(bottom.YMax - views.Y) > 1f)
            yield return $"the panels ({top}, {bottom}) stand off the views";
    }

    /// <summary>
    /// The labels of the given names (the buttons' captions) are drawn no smaller than the level's caption
    /// in its panel. Checked at the normal interface size only: a larger one grows the panels and the
    /// banner, while a dialog that already fills the window cannot grow with them.
    /// </summary>
    private static IEnumerable<string> CaptionSizeFaults(SceneObject root, params string[] names)
    {
        if (InterfaceScale.Percent(root.Engine) != 100)
            yield break;
        // The font size after any shrinking, in pixels: 30 units in a label 200 wide that is drawn
        // 100 px wide come out at 15.
        static float OnScreen(Label l) => l.ResolvedFontSize * l.RectTransform.GetScreenRect().Width / l.RectTransform.Rect.Width;
        // The yardstick is the level's own caption, so the level screen must still exist behind
        // the dialog being checked.
        var level = OnScreen(GameDifferencesDialog.Instance!.LevelText!);
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels);
        foreach (var caption in labels.Where(l => l.SceneObject.ActiveInHierarchy && names.Contains(l.Name) && l.Text.Length > 0))
            if (OnScreen(caption) < level - 0.5f)
                yield return $"the caption '{caption.Text}' is drawn at {OnScreen(caption):0.#} px, smaller than the level's {level:0.#} px";
    }

    /// <summary>Smallest size on screen, in pixels, of the word on an advertisement's tag.</summary>
    private const float TagTextPixels = 10f;

    /// <summary>The advertisements' tags hold their word at its full size, and it reads on screen.</summary>
    private static IEnumerable<string> AdTagFaults(Twinspot.Engine.GameEngine engine)
    {
        foreach (var tag in engine.FindComponents<RectTransform>().Where(r => r.SceneObject.Name == "Ad Tag" && r.SceneObject.ActiveInHierarchy))
        {
            var caption = tag.SceneObject.GetComponentInChildren<Label>()!;
            // The tag's scale stands for its word's too, as the caption lies inside the tag.
            var toScreen = tag.GetScreenRect().Width / tag.Rect.Width;
            // A resolved size below the requested one means the word was shrunk to fit. The next
            // check catches a word that kept its size but runs over, and the last one a tag that
            // is drawn too small altogether.
            if (caption.ResolvedFontSize < caption.FontSize - 0.5f)
                yield return $"the ad tag's '{caption.Text}' shrinks to {caption.ResolvedFontSize:0.#} of {caption.FontSize:0.#} in a {tag.Rect.Width:0} wide tag";
            if (caption.Layout.ContentSize.X > tag.Rect.Width + 0.5f)
                yield return $"the ad tag's '{caption.Text}' is wider than its {tag.Rect.Width:0} wide tag";
            if (caption.ResolvedFontSize * toScreen < TagTextPixels)
                yield return $"the ad tag's '{caption.Text}' is drawn at {caption.ResolvedFontSize * toScreen:0.#} px";
        }
    }

    /// <summary>
    /// The root canvas decides, since nested canvases are drawn within it. A rect without a canvas
    /// counts as order 0, and an equal order is not below.
    /// </summary>
    private static bool Below(RectTransform rect, int sortOrder) => (rect.Canvas?.RootCanvas.SortOrder ?? 0) < sortOrder;

    /// <summary>The banner's name and line end before its play button.</summary>
    private static IEnumerable<string> BannerTextFaults(GameRun run)
    {
        var strip = run.Ads.Banner.Strip(AdsConfig.bannerAdUnitId);
        if (strip is not { IsDestroyed: false } || !strip.SceneObject.ActiveInHierarchy)
            yield break;
        var play = strip.PlayButton.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var area in new[] { "Name", "Tagline" })
        {
            // A renamed or missing area ends in a null dereference here, so the check fails rather
            // than passing over it.
            var label = strip.Transform.FindDeep(area)!.SceneObject.GetComponentInChildren<Label>()!;
            var box = label.RectTransform.GetScreenRect();
            // Takes the text as starting at the label's left edge: from 20 px, 100 units at a
            // scale of 2 end at 220 px.
            var end = box.XMin + label.Layout.ContentSize.X * box.Width / label.RectTransform.Rect.Width;
            if (end > play.XMin + 0.5f)
                yield return $"the banner's {area} '{label.Text}' runs to {end:0} px, into its play button at {play.XMin:0} px";
        }
    }

    /// <summary>The advertisement's card, its tag, its close button and its reward bar lie inside the window and apart.</summary>
    private static IEnumerable<string> AdPageFaults(SceneObject root, int width, int height)
    {
        // Parts that are absent or hidden drop out, so an advertisement without a reward bar is
        // judged by what it does show.
        var parts = new[] { "Ad Tag", "Close", "Reward", "Card" }
            .Select(n => root.Transform.FindDeep(n)?.SceneObject.GetComponent<RectTransform>())
            .Where(r => r is { SceneObject.ActiveInHierarchy: true })
            .Select(r => (r!.SceneObject.Name, Box: r.GetScreenRect()))
            .ToList();
        foreach (var (name, box) in parts)
            if (box.XMin < -1f || box.YMin < -1f || box.XMax > width + 1f || box.YMax > height + 1f)
                yield return $"the ad's {name} {box} leaves the window";
        // Starting at the next index compares each pair once and no part with itself. As above,
        // one square pixel of overlap is tolerated.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                if (Overlap(parts[i].Box, parts[j].Box) > 1f)
                    yield return $"the ad's {parts[i].Name} {parts[i].Box} overlaps its {parts[j].Name} {parts[j].Box}";
    }

    /// <summary>
    /// Gives the shared area in square pixels. Each side is held at zero before multiplying: boxes
    /// 3 px apart across and 4 px apart in height would otherwise yield 12 from two negative
    /// lengths.
    /// </summary>
    private static float Overlap(Rect a, Rect b) =>
        Math.Max(0f, Math.Min(a.XMax, b.XMax) - Math.Max(a.XMin, b.XMin)) * Math.Max(0f, Math.Min(a.YMax, b.YMax) - Math.Max(a.YMin, b.YMin));

    /// <summary>A screen capture of a plain grey frame, for the share sheet's picture.</summary>
    internal sealed class GreyScreen : IScreenCapture
    {
        /// <summary>
        /// Three equal bytes for each pixel make a grey: a 2x2 picture takes 12 bytes.
        /// </summary>
        public byte[] ReadScreen(int width, int height) => Enumerable.Repeat((byte)128, width * height * 3).ToArray();
    }

    /// <summary>
    /// The root counts as under itself, so a screen whose root carries the button is covered too.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root) => o == root || o.Transform.IsChildOf(root.Transform);

}
