using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Animation.Flying;

/// <summary>
/// Sends a burst of copies of a template from one point of its panel to another, one copy per step,
/// each on its own flight clip. It reports every spawn, every arrival and the end of the burst, and
/// holds the input block while the burst runs. Its object is active only during a burst.
/// </summary>
public class FlyingAnimationComponent : Component
{
    // Summed frame times drift by a few ulps; a spawn or an arrival due on a frame is not put off to the next.
    private const float TimeTolerance = 1e-5f;

    /// <summary>The burst kinds, chosen by index in <see cref="Play"/>.</summary>
    public FlyingAnimationComponentInfo[] Objects = [];

    private float _Timer;
    private List<SceneObject> _Objects = new();
    private Action<int>? _FlyOutCallback;
    private Action<int>? _FlyInCallback;
    private Action? _EndedCallback;
    private int _SpawnIndex;
    private int _FlyInIndex;
    private AnimationClip? _Clip;
    private float _AnimLength;
    private Vector3 _From;
    private Vector3 _To;
    private int _Counter;
    private readonly List<float> _FlyOutTimers = new();
    private readonly List<float> _FlyInTimers = new();
    private FlyingAnimationComponentInfo? _Info;
    private UIManager? _blockedBy;

    private static readonly InstanceSlot<FlyingAnimationComponent> _instance = new();
    public static FlyingAnimationComponent? Instance => _instance.Current;

    /// <summary>True while a burst runs.</summary>
    public bool Playing => _Info != null;

    /// <summary>The copies of the running burst spawned so far.</summary>
    public IReadOnlyList<SceneObject> Copies => _Objects;

    /// <summary>Seconds the running burst lasts.</summary>
    public float AnimLength => _AnimLength;

    protected override void OnCreated()
    {
        _instance.Register(this);
        _Objects = new List<SceneObject>();
        if (_Info == null)
            SceneObject.SetActive(false); // a burst started before the object ever became active keeps it on
    }

    protected override void OnDestroyed()
    {
        ReleaseBlock();
        _instance.Unregister(this);
    }

    /// <summary>
    /// Starts a burst of <paramref name="count"/> copies (at least one is spawned) of kind
    /// <paramref name="index"/> from <paramref name="from"/> to <paramref name="to"/>, local positions in
    /// this object. Each spawn and each arrival is reported with how many happened so far; the end once.
    /// Ignored while a burst runs.
    /// </summary>
    public void Play(int index, Vector3 from, Vector3 to, int count, Action<int>? flyOutCallback, Action<int>? flyInCallback,
        Action? endedCallback)
    {
        if (SceneObject.ActiveSelf)
            return;
        if (index < 0 || index >= Objects.Length || Objects[index] == null)
        {
            GameLog.Error("Flying object not found <" + index + ">");
            return;
        }
        var info = Objects[index];
        if (info.Prefab == null)
        {
            GameLog.Error("Flying object has no template <" + index + ">");
            return;
        }
        _Info = info;
        _FlyOutTimers.Clear();
        _FlyInTimers.Clear();
        var spawns = Math.Max(1, count);
        for (var i = 0; i < spawns; i++)
            _FlyOutTimers.Add(i == 0 ? 0f : _FlyOutTimers[i - 1] + info.Step);
        for (var i = 0; i < count; i++)
            _FlyInTimers.Add(info.ArrivalTime + _FlyOutTimers[i]);
        _Counter = 0;
        _blockedBy = UIManager.Instance;
        _blockedBy?.Block(false);
        SceneObject.SetActive(true);
        _From = from;
        _To = to;
        _FlyOutCallback = flyOutCallback;
        _FlyInCallback = flyInCallback;
        _EndedCallback = endedCallback;
        _SpawnIndex = 0;
        _FlyInIndex = 0;
        _Timer = 0f;
        _AnimLength = _FlyOutTimers[^1] + info.ArrivalTime + info.FadeOutTime + info.Delay;
        _Clip = FlightClip.Build(info, from, to);
        Spawn();
    }

    protected override void Update()
    {
        if (_Info == null)
            return;
        _Timer += Engine.Time.DeltaTime;
        if (_AnimLength + TimeTolerance < _Timer)
        {
            End();
            return;
        }
        if (_SpawnIndex < _FlyOutTimers.Count && _Timer + TimeTolerance >= _FlyOutTimers[_SpawnIndex])
            Spawn();
        if (_FlyInIndex < _FlyInTimers.Count && _Timer + TimeTolerance >= _FlyInTimers[_FlyInIndex])
        {
            _FlyInIndex++;
            Report(_FlyInCallback, _FlyInIndex, "arrival");
        }
    }

    private void Spawn()
    {
        var copy = _Info!.Prefab!.Instantiate(Engine, SceneObject);
        var player = copy.GetComponent<ClipPlayer>() ?? copy.AddComponent<ClipPlayer>();
        player.AddClip(_Clip!);
        player.Play(FlightClip.ClipName);
        _Objects.Add(copy);
        Sound.Play(SoundName.Click);
        if (_FlyOutCallback != null)
        {
            _Counter++;
            Report(_FlyOutCallback, _Counter, "spawn");
        }
        _SpawnIndex++;
    }

    private void End()
    {
        ReleaseBlock();
        _Info = null;
        SceneObject.SetActive(false);
        foreach (var copy in _Objects)
            Engine.Destroy(copy);
        _Objects.Clear();
        var ended = _EndedCallback;
        _EndedCallback = null;
        _FlyOutCallback = null;
        // Last, so that the callback may start the next burst.
        if (ended == null)
            return;
        try
        {
            ended();
        }
        catch (Exception e)
        {
            GameLog.Error("Flying animation end callback failed: " + e);
        }
    }

    private void ReleaseBlock()
    {
        var ui = _blockedBy;
        _blockedBy = null;
        if (ui != null && !ui.IsDestroyed)
            ui.Unblock();
    }

    private static void Report(Action<int>? callback, int count, string what)
    {
        if (callback == null)
            return;
        try
        {
            callback(count);
        }
        catch (Exception e)
        {
            GameLog.Error("Flying animation " + what + " callback failed: " + e);
        }
    }
}
