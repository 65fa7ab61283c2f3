/*
 * Lets tests check the order in which components run their steps, by noting each step under the
 * component's Tag.
 */
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.Tests.Scene;

/// <summary>Writes every step it runs into a shared journal, as "name:step".</summary>
internal sealed class StepRecorder : Component
{
    /// <summary>
    /// Each recorder starts with a list of its own; assign one list to several recorders to see
    /// their steps interleaved.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "";
    public Action<StepRecorder>? OnCreated { get; set; }
    public Action<StepRecorder>? OnFrameStep { get; set; }

    protected internal override void OnCreate()
    {
        // The entry goes in before the callback runs, so anything the callback triggers is
        // journalled after it.
        Journal.Add($"{Tag}:create");
        OnCreated?.Invoke(this);
    }

    protected internal override void OnStart() => Journal.Add($"{Tag}:start");

    protected internal override void OnFrame()
    {
        Journal.Add($"{Tag}:frame");
        OnFrameStep?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Journal.Add($"{Tag}:late");
}
