namespace LaneBattle.Platform.Core;

/// <summary>A component with an on/off switch (<see cref="Enabled"/>).</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>The component's own switch. Turning it off stops its steps and trigger reports.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObjectOrNull is not null && !IsDestroyed) Engine.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <inheritdoc />
    public override bool EnabledSelf => _enabled;

    // A reused template copy gets back the switch its copy was built with, without any life-cycle call.
    internal override void RestoreEnabled(bool enabled) => _enabled = enabled;
}
