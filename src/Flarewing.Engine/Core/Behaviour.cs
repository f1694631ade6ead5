/*
 * Holds a component's on/off flag and the engine's lifecycle bookkeeping for it; a change of
 * enabled is handed to Lifecycle.Refresh, while the Invoke methods and phases do nothing until a
 * subclass overrides them.
 */
namespace Flarewing.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool enabledField = true;

    public bool enabled
    {
        get => enabledField;
        set
        {
            // Writing the same value again ends here, so Refresh runs only for a real change, and
            // then with the new flag already stored.
            if (enabledField == value) return;
            enabledField = value;
            if (!destroyed && go is not null) Lifecycle.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => enabledField && go is not null && go.activeInHierarchy && !destroyed;

    // Lifecycle state kept by the engine.
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool notifiedEnabled;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal bool activationQueued;
    [NonSerialized] internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;

    internal virtual void InvokeAwake() { }
    internal virtual void InvokeOnEnable() { }
    internal virtual void InvokeOnDisable() { }
    internal virtual void InvokeStart() { }
    internal virtual void InvokeOnDestroy() { }
    internal virtual PhaseMask phases => PhaseMask.None;
}
