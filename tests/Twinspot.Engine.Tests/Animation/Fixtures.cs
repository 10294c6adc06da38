using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Tests.Animation;

/// <summary>A component with an opacity, as images and canvas groups have.</summary>
internal sealed class FakeOpacity : Component, IHasOpacity
{
    public float Opacity { get; set; } = 1f;
}

/// <summary>A component with a tint, as sprite renderers and labels have.</summary>
internal sealed class FakeTint : Component, IHasColor
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>
/// A headless engine stepping a quarter of a second per frame, so one-second animations land on
/// exact frame boundaries, with a small tree: Dialog / Panel / Title.
/// </summary>
internal sealed class AnimationScene
{
    public AnimationScene(float frameDuration = 0.25f)
    {
        Host = new HeadlessHost(frameDuration: frameDuration);
        Root = Engine.CreateObject("Dialog");
        Panel = Root.CreateChild("Panel");
        Title = Panel.CreateChild("Title");
        TitleOpacity = Title.AddComponent<FakeOpacity>();
        TitleTint = Title.AddComponent<FakeTint>();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public SceneObject Root { get; }
    public SceneObject Panel { get; }
    public SceneObject Title { get; }
    public FakeOpacity TitleOpacity { get; }
    public FakeTint TitleTint { get; }

    public IEnumerable<string> Warnings => Host.LogSink.Messages(Logging.LogLevel.Warning);
    public IEnumerable<string> Errors => Host.LogSink.Messages(Logging.LogLevel.Error);

    public void Step(int frames = 1) => Host.Step(frames);
}
