namespace Vandrosa.Game.Content;

/// <summary>The silhouette family of a procedural car.</summary>
public enum CarBodyKind { Hatchback, Sedan, Wagon, Sports, Muscle, Suv, Pickup, Supercar }
