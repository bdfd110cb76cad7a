namespace Vandrosa.Engine;

/// <summary>The way a group of merged triangles faces: along one world axis, or any other way.</summary>
public enum FaceDirection { PositiveX, NegativeX, PositiveY, NegativeY, PositiveZ, NegativeZ, Any }
