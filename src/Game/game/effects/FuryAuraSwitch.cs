using Engine;

/// <summary>
/// The gun template's wiring of its fury aura: the aura comes on (<see cref="FuryEffects.TriggerFury"/>)
/// when the gun turns furious and goes (<see cref="FuryEffects.DisableFury"/>) when it calms, once per
/// change. Set with the template, as the editor would wire an event; neither the gun's nor the player's
/// code knows of it.
/// </summary>
public sealed class FuryAuraSwitch : Behaviour
{
    [SerializeField]
    private Gun? _gun;

    [SerializeField]
    private FuryEffects? _effects;

    [SerializeField]
    private bool _on;

    public bool IsOn => _on;

    internal void Configure(Gun gun, FuryEffects effects)
    {
        _gun = gun;
        _effects = effects;
    }

    // After the updates: a pick that fills the gauge this frame lights the aura before the frame is drawn.
    protected override void LateUpdate()
    {
        bool fury = _gun != null && _gun.Fury;
        if (fury == _on || _effects == null)
        {
            return;
        }

        _on = fury;
        if (fury)
        {
            _effects.TriggerFury();
        }
        else
        {
            _effects.DisableFury();
        }
    }
}
