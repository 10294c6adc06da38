/*
 * Builds a demonstration scene entirely in code, with Build as the entry point that calls one
 * helper per area of the screen. The areas share one set of height fractions: the blend camera
 * covers 0.6 to 1, the mesh camera and the button panel split 0.42 to 0.6 into left and right
 * halves, and the language list fills 0 to 0.42. Changing one boundary means changing its
 * neighbours in the other helpers. Textures and the star mesh are computed here, while fonts, the
 * click sound and the string table come from the engine's assets; a failed sound or table load is
 * logged and the build goes on.
 */
using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.Content;
using Twinspot.Game.Localization;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Scenes;

/// <summary>
/// The engine's visual check: two cameras with their own viewports, sprites in the three blend
/// modes, a mesh, a clip animation, a panel with a button that plays a sound, and labels in every language.
/// </summary>
public sealed class ShowcaseScene : ISceneBuilder
{
    public const string Name = "showcase";
    /// <summary>
    /// Layer numbers are bit positions: each camera's CullingMask is 1 shifted left by one of them,
    /// so layer 0 gives mask 1 and layer 1 gives mask 2, and neither camera draws the other's
    /// objects.
    /// </summary>
    public const int BlendLayer = 0;
    public const int MeshLayer = 1;

    /// <summary>
    /// The position in this array is also the LanguageType value and the index into each table
    /// entry's Names, so the order must match both. The list layout also counts on exactly twelve
    /// entries.
    /// </summary>
    private static readonly string[] LanguageNames =
    [
        "English", "Русский", "Français", "日本語", "Português (Brasil)", "한국어", "Español", "Deutsch", "Italiano",
        "Türkçe", "简体中文", "繁體中文",
    ];

    public void Build(Scene scene)
    {
        var engine = scene.Engine;
        var fonts = GameFonts.Load(engine.Assets);
        // Must come before BuildPanel, because the labels made there name no font of their own.
        engine.UI.DefaultFont = fonts;

        BuildBlendView(scene);
        BuildMeshView(scene);
        BuildPanel(scene, fonts);
    }

    private static void BuildBlendView(Scene scene)
    {
        var cameraObject = scene.CreateObject("Blend Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 2.5f;
            // Takes the full width and the height from 0.6 to 1; the two halves below it end at
            // 0.6.
            c.Viewport = new Rect(0f, 0.6f, 1f, 0.4f);
            // The stripes and discs set no Layer, so they appear here only while a new object's
            // layer equals BlendLayer.
            c.CullingMask = 1 << BlendLayer;
            c.BackgroundColor = new Color(0.13f, 0.14f, 0.2f);
        });

        var stripes = Sprite.Create(Stripes(), 64f, name: "stripes");
        var background = scene.CreateObject("Stripes");
        background.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = stripes;
            r.Size = new Vector2(7f, 4.2f);
            // Keeps the background beneath the discs, which leave their sorting order unset;
            // additive and multiply blending only show their effect against pixels already drawn.
            r.SortingOrder = -10;
        });

        var disc = Sprite.Create(Disc(), 128f, name: "disc");
        var blends = new[]
        {
            ("Alpha", BlendMode.Alpha, new Color(0.95f, 0.3f, 0.35f, 0.85f), new Vector2(-1.6f, 0.2f)),
            ("Additive", BlendMode.Additive, new Color(0.25f, 0.85f, 0.35f), new Vector2(0f, -0.25f)),
            ("Multiply", BlendMode.Multiply, new Color(0.35f, 0.55f, 1f), new Vector2(1.6f, 0.2f)),
        };
        foreach (var (name, blend, color, position) in blends)
        {
            var o = scene.CreateObject(name);
            o.Transform.LocalPosition = position.ToVector3();
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = disc;
                r.Size = new Vector2(2.2f, 2.2f);
                r.Color = color;
                // The blend mode belongs to the material, so each disc gets its own, while all
                // three share one sprite and differ otherwise only in tint and place.
                r.Material = new Material(name, blend);
            });
        }
    }

    private static void BuildMeshView(Scene scene)
    {
        var cameraObject = scene.CreateObject("Mesh Camera");
        // The mesh view sits around x = 100, far from the blend view at the origin; the star at
        // 99.1 and the ball at 101 lie to either side of this camera's centre.
        cameraObject.Transform.LocalPosition = new Vector3(100f, 0f, -10f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 1.2f;
            c.Viewport = new Rect(0f, 0.42f, 0.5f, 0.18f);
            c.Depth = 1;
            c.CullingMask = 1 << MeshLayer;
            c.BackgroundColor = new Color(0.98f, 0.94f, 0.85f);
        });

        var star = scene.CreateObject("Star");
        // Without this layer the star would be missed by the mesh camera's mask; the ball needs
        // the same.
        star.Layer = MeshLayer;
        star.Transform.LocalPosition = new Vector3(99.1f, 0f, 0f);
        star.AddComponent<MeshRenderer>(r => r.Mesh = StarMesh(5, 0.9f, 0.4f));
        star.AddComponent<Spinner>();

        var ball = scene.CreateObject("Bouncing Ball");
        ball.Layer = MeshLayer;
        ball.Transform.LocalPosition = new Vector3(101f, 0f, 0f);
        ball.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite.Create(Disc(), 128f, name: "ball");
            r.Size = new Vector2(0.6f, 0.6f);
            r.Color = new Color(0.95f, 0.55f, 0.15f);
        });
        var bounce = new AnimationClip("bounce", 1.2f) { WrapMode = ClipWrapMode.Loop };
        // Height rises from -0.7 to 0.75 at 0.6 seconds and is back at -0.7 at 1.2, the clip's
        // length, so the loop restarts without a jump. The steep tangents at both ends and flat
        // ones at the top make the ball leave and land fast and hang at its peak.
        var height = new AnimationCurve();
        height.AddKey(new Keyframe(0f, -0.7f, 0f, 4f));
        height.AddKey(new Keyframe(0.6f, 0.75f, 0f, 0f));
        height.AddKey(new Keyframe(1.2f, -0.7f, -4f, 0f));
        var squash = AnimationCurve.EaseInOut(0f, 1f, 0.6f, 1f);
        squash.AddKey(new Keyframe(0f, 0.8f, 0f, 0f));
        squash.AddKey(new Keyframe(1.2f, 0.8f, 0f, 0f));
        bounce.SetCurve("", ClipProperty.LocalPositionY, height).SetCurve("", ClipProperty.LocalScaleY, squash);
        ball.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(bounce);
            p.DefaultClip = bounce;
            p.PlayOnStart = true;
        });
    }

    private static void BuildPanel(Scene scene, Engine.Assets.Fonts.FontFamily fonts)
    {
        var engine = scene.Engine;
        var canvas = engine.UI.CreateCanvas("Showcase Canvas", referenceResolution: new Vector2(600, 1000), matchWidthOrHeight: 0.5f);

        // Panel with the button, to the right of the mesh view.
        var panel = Rect(engine, "Panel", canvas.SceneObject, new Vector2(0.5f, 0.42f), new Vector2(1f, 0.6f));
        // The anchors stretch the panel over its region, so a negative SizeDelta shrinks it by 16
        // canvas units in each direction and leaves a margin. It must follow Rect, which sets
        // SizeDelta to zero.
        panel.SizeDelta = new Vector2(-16, -16);
        panel.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = 18f;
            i.Color = new Color(0.2f, 0.24f, 0.36f);
        });
        var counter = Text(engine, "Counter", panel.SceneObject, "Clicks: 0", 22f, new Vector2(0f, 0.62f), new Vector2(1f, 1f));
        counter.Alignment = TextAlignment.MiddleCenter;

        var buttonRect = Rect(engine, "Button", panel.SceneObject, new Vector2(0.12f, 0.12f), new Vector2(0.88f, 0.55f));
        var buttonImage = buttonRect.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = 14f;
            i.Color = new Color(1f, 0.72f, 0.2f);
        });
        var caption = Text(engine, "Caption", buttonRect.SceneObject, "<b>Play a sound</b>", 22f, Vector2.Zero, Vector2.One);
        caption.Alignment = TextAlignment.MiddleCenter;
        caption.Color = new Color(0.15f, 0.1f, 0.05f);
        caption.RaycastTarget = false;

        // Shrinks the button to 0.88 within 0.1 seconds and restores it by 0.3. One curve drives
        // both axes to keep the proportions, and the caption follows as a child of the button. The
        // click listener starts the clip by this name.
        var pulse = new AnimationClip("pulse", 0.3f);
        var scale = new AnimationCurve();
        scale.AddKey(0f, 1f);
        scale.AddKey(0.1f, 0.88f);
        scale.AddKey(0.3f, 1f);
        scale.AutoSmooth = true;
        pulse.SetCurve("", ClipProperty.LocalScaleX, scale).SetCurve("", ClipProperty.LocalScaleY, scale);
        var player = buttonRect.SceneObject.AddComponent<ClipPlayer>(p => p.AddClip(pulse));
        var source = buttonRect.SceneObject.AddComponent<AudioSource>();
        // Stays null when the asset cannot be loaded; the warning is logged and the rest of the
        // panel is still built.
        AudioClip? click = null;
        try
        {
            click = engine.Assets.LoadAudioClip("sounds/Click.wav");
        }
        catch (AssetException e)
        {
            engine.Log.Warning(e.Message);
        }

        // Captured by the listener below, so the count lives as long as that listener and starts
        // at zero with every build. The counter label's initial text repeats the listener's
        // format.
        var clicks = 0;
        var button = buttonRect.SceneObject.AddComponent<Button>(b => b.TargetGraphic = buttonImage);
        button.OnClick.AddListener(() =>
        {
            clicks++;
            counter.Text = $"Clicks: {clicks}";
            player.Play("pulse");
            source.PlayOneShot(click);
        });

        // Every language, from the game's own string table.
        var list = Rect(engine, "Languages", canvas.SceneObject, new Vector2(0f, 0f), new Vector2(1f, 0.42f));
        list.SizeDelta = new Vector2(-24, -16);
        // The list is cut into 13 equal rows, one for this title and twelve for the languages. The
        // title takes the top row, from 12/13 to 1.
        var title = Text(engine, "Title", list.SceneObject, "<b>Twinspot</b> <color=#FFC233>engine showcase</color>", 24f,
            new Vector2(0f, 1f - 1f / 13f), Vector2.One);
        title.Alignment = TextAlignment.MiddleLeft;
        var table = LoadTable(engine);
        for (var i = 0; i < LanguageNames.Length; i++)
        {
            // With no table the language names still appear, only without a phrase. With one, both
            // entries need a name at each of the twelve indices.
            var phrase = table == null
                ? ""
                : $"{table[(int)StringName.Congratulations].Names[i]} {table[(int)StringName.LevelComplete].Names[i]}";
            // Rows run downwards from below the title: i = 0 spans 11/13 to 12/13, and i = 11
            // spans 0 to 1/13. Another language needs a larger divisor here, in the line's lower
            // anchor and in the title's anchor.
            var top = 1f - (i + 1) / 13f;
            var line = Text(engine, "Language " + (LanguageType)i, list.SceneObject,
                $"<color=#8FB8FF>{LanguageNames[i]}</color>  {phrase}", 19f, new Vector2(0f, top - 1f / 13f), new Vector2(1f, top));
            line.Alignment = TextAlignment.MiddleLeft;
            // Phrases differ in length between languages, so with wrapping off a long one shrinks
            // towards the minimum size instead of spilling into the next row.
            line.Overflow = TextOverflow.ShrinkToFit;
            line.MinFontSize = 10f;
            line.WordWrap = false;
        }
    }

    /// <summary>
    /// Returns null, after a warning, when the file cannot be read or its content is rejected as
    /// invalid data; other exceptions pass to the caller and stop the build.
    /// </summary>
    private static List<Hog.LocalizedString>? LoadTable(GameEngine engine)
    {
        try
        {
            return Loc.ParseTable(engine.Assets.ReadText("strings/strings.json"), "strings/strings.json");
        }
        catch (Exception e) when (e is AssetException or InvalidDataException)
        {
            engine.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Creates a child that exactly fills the given fraction of its parent, since a zero SizeDelta
    /// adds nothing to the anchored span. It shares its name with the Rect type, but new Rect(...)
    /// in the camera code still means the type.
    /// </summary>
    private static RectTransform Rect(GameEngine engine, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = engine.UI.CreateRect(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static Label Text(GameEngine engine, string name, SceneObject parent, string text, float size, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = Rect(engine, name, parent, anchorMin, anchorMax);
        return rect.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = Color.White;
            // Labels take no pointer hits, so a press on the caption reaches the button image
            // behind it.
            l.RaycastTarget = false;
        });
    }

    private static Texture Disc()
    {
        const int size = 128;
        var colors = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance from the texture's centre in radii: 0 in the middle, 1 at the rim, more
                // in the corners. The added 0.5 samples pixel centres, which keeps the disc
                // symmetric.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                // Softens the rim: alpha is 32 * (1 - d), so it is full up to radius 62 and fades
                // to zero at 64, and the clamp keeps the corners at zero.
                var alpha = Mathf.Clamp01((1f - d) * size / 4f);
                // Grey only, from 1 at the centre to 0.75 at the rim, which leaves the hue to each
                // renderer's Color.
                var shade = 1f - 0.25f * d * d;
                colors[y * size + x] = new Color(shade, shade, shade, alpha);
            }
        return Texture.FromColors("disc", size, size, colors);
    }

    private static Texture Stripes()
    {
        const int w = 256, h = 160;
        var colors = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Integer division numbers the 32-pixel cells, and the parity of their sum
                // alternates them both ways, giving a checkerboard of 8 by 5. For x = 40, y = 10
                // the sum is 1 + 0, so the second colour is used.
                var band = (x / 32 + y / 32) % 2 == 0;
                var t = y / (float)h;
                colors[y * w + x] = band
                    ? new Color(0.92f, 0.9f, 0.82f - 0.2f * t)
                    : new Color(0.45f + 0.2f * t, 0.5f, 0.62f);
            }
        return Texture.FromColors("stripes", w, h, colors);
    }

    /// <summary>
    /// Builds a triangle fan around a centre vertex. Five points give 10 rim vertices, 11 vertices
    /// in all and 10 triangles.
    /// </summary>
    private static Mesh StarMesh(int points, float outer, float inner)
    {
        var n = points * 2;
        var vertices = new Vector3[n + 1];
        var colors = new Color[n + 1];
        var triangles = new int[n * 3];
        vertices[0] = Vector3.Zero;
        colors[0] = Color.White;
        for (var i = 0; i < n; i++)
        {
            // Starts straight up and advances half a point each step, 36 degrees for five points;
            // even steps are outer tips and odd ones inner notches.
            var angle = MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            vertices[i + 1] = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
            colors[i + 1] = i % 2 == 0 ? new Color(0.95f, 0.35f, 0.55f) : new Color(0.35f, 0.4f, 0.95f);
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            // Rim vertices start at index 1 because 0 is the centre. The modulo closes the fan:
            // for n = 10 and i = 9 it gives 1, so the last triangle is 0, 10, 1.
            triangles[i * 3 + 2] = (i + 1) % n + 1;
        }
        return new Mesh("star") { Vertices = vertices, Colors = colors, Triangles = triangles };
    }

    /// <summary>Turns its object at a steady speed.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaling by the frame time makes the rotation grow by 45 per second at any frame rate.
        /// </summary>
        protected override void Update() => Transform.LocalRotation += 45f * Engine.Time.DeltaTime;
    }
}
