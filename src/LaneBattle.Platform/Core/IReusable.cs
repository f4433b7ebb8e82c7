namespace LaneBattle.Platform.Core;

/// <summary>
/// A component that can live more than once: a copy made by <see cref="ObjectTemplate.Take"/> is parked when
/// destroyed and handed out again by the next Take. Before the copy is placed again it gets the values its
/// template file gives back; <see cref="OnReuse"/> puts back the rest (counters, clocks, flags the code changes),
/// so the copy starts as a fresh one would.
/// </summary>
public interface IReusable
{
    /// <summary>Resets what the template file does not set; called before the copy's next OnCreate.</summary>
    void OnReuse();
}
