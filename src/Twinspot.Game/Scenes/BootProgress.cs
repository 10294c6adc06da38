using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Scenes;

/// <summary>
/// The boot screen's progress bar: each step of the boot moves it further (the profile read, the
/// advertising service ready, the consent given, the level's load asked for), easing there and creeping
/// on slowly while a step takes its time, so it never stands still and never runs ahead of the boot.
/// </summary>
public sealed class BootProgress : Component
{
    /// <summary>How far the bar stands once each step is done.</summary>
    public const float Built = 0.12f, ProfileRead = 0.35f, ServicesReady = 0.6f, LevelRequested = 0.85f;

    /// <summary>How far past its step the bar may creep while it waits.</summary>
    public const float Creep = 0.08f;

    public Loader? Boot;

    /// <summary>The bar's fill, stretched from the track's left edge by the shown progress.</summary>
    public RectTransform? Fill;

    public float Shown { get; private set; }

    private float _waited;
    private float _step;

    /// <summary>The share of the boot that is done, from what the boot has reached.</summary>
    public static float Target(bool profileRead, bool servicesReady, bool consentOpen, bool levelRequested)
    {
        if (levelRequested)
            return LevelRequested;
        if (servicesReady && !consentOpen)
            return ServicesReady;
        return profileRead ? ProfileRead : Built;
    }

    protected override void Update()
    {
        var target = Target(Profile.Instance != null, Boot?.AdServiceReady ?? false,
            GDPRDialog.Instance is { IsVisible: true }, Engine.Scenes.PendingLoads > 0);
        if (target != _step)
        {
            _step = target;
            _waited = 0f;
        }
        _waited += Engine.Time.UnscaledDeltaTime;
        // Eases to the step, then creeps towards the next one while the step lasts.
        var goal = target + Creep * (1f - 1f / (1f + _waited));
        Shown = Math.Max(Shown, Shown + (goal - Shown) * Math.Min(1f, Engine.Time.UnscaledDeltaTime * 8f));
        if (Fill != null)
            Fill.AnchorMax = new System.Numerics.Vector2(Shown, 1f);
    }
}
