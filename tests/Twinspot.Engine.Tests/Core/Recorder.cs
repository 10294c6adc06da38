/*
 * Test component that turns the engine's lifecycle callbacks into strings, so a test can assert
 * which hooks ran and in what order by comparing one list.
 */
using Twinspot.Engine.Core;

namespace Twinspot.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "name:hook".</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several recorders to see how
    /// their hooks interleave.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    public Action<Recorder>? OnCreatedAction { get; set; }

    /// <summary>
    /// An empty label falls back to the component's name.
    /// </summary>
    private string Id => Label.Length > 0 ? Label : Name;

    protected internal override void OnCreated()
    {
        Journal.Add($"{Id}:created");
        // Runs after the "created" entry is written, so anything the action journals comes later.
        OnCreatedAction?.Invoke(this);
    }

    protected internal override void OnEnabled() => Journal.Add($"{Id}:enabled");
    protected internal override void OnStarted() => Journal.Add($"{Id}:started");
    protected internal override void Update() => Journal.Add($"{Id}:update");
    protected internal override void LateUpdate() => Journal.Add($"{Id}:late");
    protected internal override void OnDisabled() => Journal.Add($"{Id}:disabled");
    protected internal override void OnDestroyed() => Journal.Add($"{Id}:destroyed");
    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Id}:pause:{paused}");
    protected internal override void OnApplicationQuit() => Journal.Add($"{Id}:quit");
}
