/*
 * Gives tests a behaviour whose calls can be checked as text entries such as "P.create". Journal
 * can be replaced by one list given to several probes, with Label telling them apart, so their
 * relative order shows too.
 */
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Tests.Core;

/// <summary>Records every life-cycle call it receives, in order, into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Label = "P";
    public int Value;
    /// <summary>
    /// Stays -1 until OnStart runs, which tells "not started" from a start that saw 0.
    /// </summary>
    public int ValueSeenAtStart = -1;

    protected override void OnCreate() => Journal.Add($"{Label}.create");
    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");
    /// <summary>
    /// Value is copied here, so setting it later doesn't change what the start saw.
    /// </summary>
    protected override void OnStart() { ValueSeenAtStart = Value; Journal.Add($"{Label}.start"); }
    protected override void OnFrame() => Journal.Add($"{Label}.frame");
    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");
    protected override void OnDestroyed() => Journal.Add($"{Label}.destroyed");

    private void Ping() => Journal.Add($"{Label}.ping@{Engine.Time.FrameCount}");

    public void Hit() => Journal.Add($"{Label}.hit@{Engine.Time.FrameCount}");

    /// <summary>
    /// Ticker(2) adds tick0, waits a frame, adds tick1 and waits once more before it ends; a count
    /// of 0 adds nothing.
    /// </summary>
    public System.Collections.IEnumerator Ticker(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Journal.Add($"{Label}.tick{i}@{Engine.Time.FrameCount}");
            yield return Wait.NextFrame;
        }
    }

    public System.Collections.IEnumerator Sleeper(float seconds)
    {
        Journal.Add($"{Label}.sleep");
        yield return WaitSeconds(seconds);
        Journal.Add($"{Label}.woke@{Engine.Time.GameTime:0.00}");
    }
}
