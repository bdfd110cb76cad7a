namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>
/// An on-screen control that is on while a finger or the mouse holds it: the gas and brake pedals, the
/// left and right steering buttons and the handbrake button.
/// </summary>
public sealed class PedalControl : TouchControl
{
    /// <summary>Held this frame (the brake lights read it from the brake pedal).</summary>
    public bool pressed;

    private protected override void OnPointers(float dt) => pressed = Capture.Held;

    private protected override void OnLetGo() => pressed = false;
}
