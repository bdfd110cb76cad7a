namespace Vandrosa.Game.Content;

/// <summary>Which wheels the engine drives; the names are the drivetrain texts of a car's customization record.</summary>
public enum CarDrive { FWD, RWD, AWD }
