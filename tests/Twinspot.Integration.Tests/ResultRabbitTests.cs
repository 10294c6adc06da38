/*
 * Opens the result screen in several window shapes and interface sizes, plays the rabbit's jump
 * once and compares its images with the titles' text frame by frame. Overlaps are gathered over
 * the whole jump, so a failure can name the deepest one.
 */
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Integration.Tests;

/// <summary>The rabbit of the result screen jumps without touching the titles above it.</summary>
public class ResultRabbitTests
{
    [Theory]
    [InlineData(450, 1000, 100)]
    [InlineData(600, 1000, 100)]
    [InlineData(480, 800, 150)]
    [InlineData(450, 1000, 150)]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 150)]
    public void The_jumping_rabbit_stays_below_the_titles(int width, int height, int percent)
    {
        var data = Directory.CreateTempSubdirectory("twinspot-rabbit");
        try
        {
            using var run = ScreenCatalogueLayoutTests.Open(data.FullName, "result", "en-US", width, height, percent);
            var dialog = ResultDialog.Instance!;
            var titles = new[] { dialog.Title!, dialog.CurrentLevelCaption! };
            var rabbit = dialog.SkeletonAnim!.SceneObject;

            // Played without looping, so the frames stepped below cover a single jump.
            dialog.SkeletonAnim.SetAnimation(0, ResultDialog.RabbitAnimation, false);
            // Hidden or empty titles are left out, as they show no text to touch. The boxes are
            // measured once, before the jump.
            var texts = titles.Where(t => t.SceneObject.ActiveInHierarchy && t.Text.Length > 0).Select(TextBox).ToList();
            var touches = new List<(float Depth, string What)>();
            // Sixty steps for each unit of JumpLength: a length of 1.5 would give 90 frames.
            for (var frame = 0; frame < MascotRabbit.JumpLength * 60f; frame++)
            {
                run.Host.Step();
                var images = new List<Image>();
                rabbit.GetComponentsInChildren(images);
                foreach (var image in images.Where(i => i.Enabled && i.Color.A > 0.01f && i.SceneObject.ActiveInHierarchy))
                {
                    var box = image.RectTransform.GetScreenRect();
                    // The comparisons are strict, so boxes that only share an edge do not touch.
                    // Depth is the image's top less the text's bottom: 510 against 500 gives 10
                    // px.
                    foreach (var text in texts.Where(t => box.XMax > t.XMin && box.XMin < t.XMax && box.YMax > t.YMin && box.YMin < t.YMax))
                        touches.Add((box.YMax - text.YMin, $"frame {frame}: {image.SceneObject.Parent?.Name}/{image.Name} {box} over the text {text}"));
                }
            }

            if (touches.Count > 0)
            {
                var deepest = touches.MaxBy(t => t.Depth);
                Assert.Fail($"{touches.Count} overlaps, the deepest {deepest.Depth:0} px: {deepest.What}");
            }
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>The label's laid-out text on screen (its lines are centred in the label).</summary>
    private static Rect TextBox(Label label)
    {
        var box = label.RectTransform.GetScreenRect();
        // ContentSize is in the label's own units, and the ratio of heights turns it into pixels:
        // a label 50 high drawn 100 px high doubles a 120x40 text to 240x80.
        var size = label.Layout.ContentSize * (box.Height / label.RectTransform.Rect.Height);
        return new Rect(box.Center.X - size.X / 2f, box.Center.Y - size.Y / 2f, size.X, size.Y);
    }
}
