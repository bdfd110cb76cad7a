namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// The names of a car model's parts, which the controller, the effects, the customizer and the game's model
/// builder find each other by. A car's root carries the controller; these are its children.
/// </summary>
public static class CarParts
{
    /// <summary>The paint: the mesh that dents and that the effects measure the car by.</summary>
    public const string Body = "Body";
    public const string Windows = "Windows";
    public const string Trim = "Trim";
    public const string Headlights = "Headlights";
    public const string Taillights = "Taillights";
    /// <summary>An object ahead of the headlights whose point light they throw on the road at night.</summary>
    public const string HeadlightBeam = "Headlight Beam";
    /// <summary>Holds the spoiler variants "Spoiler0" (none) .. "SpoilerN", one active.</summary>
    public const string Spoilers = "Spoilers";
    /// <summary>An empty object for the traffic around the player's car.</summary>
    public const string TrafficSpawner = "TrafficSpawner";
    public const string ChassisCollider = "Chassis Collider";
    public const string CabinCollider = "Cabin Collider";

    public const string WheelFrontLeft = "Wheel FL", WheelFrontRight = "Wheel FR", WheelRearLeft = "Wheel RL", WheelRearRight = "Wheel RR";
    /// <summary>What every wheel's name starts with.</summary>
    public const string WheelPrefix = "Wheel ";
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public static readonly IReadOnlyList<string> Wheels = [WheelFrontLeft, WheelFrontRight, WheelRearLeft, WheelRearRight];

    /// <summary>What the empty markers at the exhaust pipes' ends are called, followed by their number.</summary>
    public const string ExhaustPrefix = "Exhaust ";
    /// <summary>The exhaust flame objects the effects add beside the markers.</summary>
    public const string ExhaustFlamePrefix = "Exhaust Flame ";

    public static string Exhaust(int index) => ExhaustPrefix + index;
    public static string Spoiler(int index) => "Spoiler" + index;
}
