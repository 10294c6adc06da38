using System.Numerics;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Core;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Gameplay.Effects;

/// <summary>The circle on a found difference: a yellow burst when found, a green burst with a rising sound when the level is won.</summary>
public class FoundManager : Component
{
    public const string FoundStartAnimationName = "yellow_circle_explosion";
    public const string FoundIdleAnimationName = "yellow_circle_idle";
    public const string FoundEndAnimationName = "green_circle_explosion";

    public float TimeDelay;

    private int _ItemWinID;
    private TrackAnimationPlayer? _animation;
    private bool _burst;

    public int ItemWinID => _ItemWinID;

    /// <summary>The largest found mark, as a multiple of the smallest.</summary>
    public const float MaxScale = 3f;

    /// <summary>The mark's side as a multiple of its item's longer side: its open middle holds the item.</summary>
    public const float ItemShare = 1.3f;

    protected override void OnCreated() => _animation = GetComponent<TrackAnimationPlayer>();

    /// <summary>The mark's scale that rings an item of <paramref name="itemSize"/> picture pixels without covering it.</summary>
    public static float ScaleFor(Vector2 itemSize)
    {
        var side = MathF.Max(itemSize.X, itemSize.Y);
        return float.IsFinite(side) ? Math.Clamp(side * ItemShare / EffectTemplates.RingSize, 1f, MaxScale) : 1f;
    }

    /// <summary>The smallest mark drawn beside a close neighbour, as a multiple of the smallest mark.</summary>
    public const float NearNeighbourScale = 0.6f;

    /// <summary>
    /// As <see cref="ScaleFor(Vector2)"/>, but the ring reaches no further than <paramref name="room"/> from the
    /// item's centre (the way to the nearest other item), so it does not cover a neighbour; it still rings
    /// its own item and stays large enough to be seen.
    /// </summary>
    public static float ScaleFor(Vector2 itemSize, float room)
    {
        var scale = ScaleFor(itemSize);
        if (!float.IsFinite(room) || room < 0f)
            return scale;
        var own = MathF.Max(itemSize.X, itemSize.Y) * ItemShare / EffectTemplates.RingSize;
        var floor = MathF.Max(float.IsFinite(own) ? own : 0f, NearNeighbourScale);
        var reach = 2f * room / (MarkerArt.EdgeOuter * EffectTemplates.RingSize);
        return MathF.Min(scale, MathF.Max(floor, reach));
    }

    /// <summary>The ring's opacity over a difference still to find, which must stay in sight.</summary>
    public const float SeeThroughOpacity = 0.45f;

    /// <summary>The opacity of the ring's yellow band and dark edge while it rests.</summary>
    public float RingOpacity { get; set; } = 1f;

    /// <summary>The ring's band at the mark's scale, as radii from its centre in picture pixels.</summary>
    public (float Inner, float Outer) BandRadii
    {
        get
        {
            var half = EffectTemplates.RingSize * Transform.LocalScale.X / 2f;
            return (MarkerArt.EdgeInner * half, MarkerArt.EdgeOuter * half);
        }
    }

    public void FitTo(Vector2 itemSize, float room = float.PositiveInfinity)
    {
        var scale = ScaleFor(itemSize, room);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public void OnStart()
    {
        var entry = _animation?.SetAnimation(0, FoundStartAnimationName, false);
        if (entry == null)
            return;
        void Ended(TrackEntry e)
        {
            e.End -= Ended;
            // Once the win turned the mark green, a yellow rest starting under it would paint it yellow again.
            if (!IsDestroyed && !_burst)
                _animation!.SetAnimation(0, FoundIdleAnimationName, false);
        }
        entry.End += Ended;
    }

    /// <summary>The length of the found burst in seconds.</summary>
    public float GetFoundTime() => _animation?.DurationOf(FoundStartAnimationName) ?? 0f;

    public void DelayBeforeWin(float delay, int itemID)
    {
        _ItemWinID = itemID;
        if (delay == 0f)
            Burst();
        TimeDelay = delay;
    }

    protected override void Update()
    {
        if (TimeDelay <= 0f)
            return;
        TimeDelay -= Engine.Time.DeltaTime;
        if (TimeDelay > 0f)
            return;
        TimeDelay = 0f;
        Burst();
    }

    private void Burst()
    {
        _burst = true;
        Sound.PlayItem(_ItemWinID);
        Sound.PlayFoundVibro();
        // The yellow rest would outlast the green burst above it and turn the mark back to yellow.
        if (_animation?.GetCurrent(0)?.Name == FoundIdleAnimationName)
            _animation.ClearTrack(0);
        _animation?.SetAnimation(1, FoundEndAnimationName, false);
    }
}

/// <summary>Plays the hint effect once, then removes it.</summary>
public class HintManager : Component
{
    public const string IdleAnimationName = "hint";

    private TrackAnimationPlayer? _animation;

    protected override void OnCreated()
    {
        _animation = GetComponent<TrackAnimationPlayer>();
        var entry = _animation?.SetAnimation(0, IdleAnimationName, false);
        if (entry != null)
            entry.Complete += _ => Engine.Destroy(SceneObject);
    }
}

/// <summary>A row of stars that light up one by one.</summary>
public class RemainingStars : Component
{
    public List<SceneObject> stars = new();

    protected override void OnStarted()
    {
        foreach (var star in stars)
            star.SetActive(false);
    }

    public void OnGetStar()
    {
        var next = stars.FirstOrDefault(s => !s.ActiveSelf);
        next?.SetActive(true);
    }

    public void BeforeWin()
    {
    }
}
