using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>A perspective camera. The enabled camera with the highest <see cref="Depth"/> draws the 3D view.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }
    public Color Background { get; set; } = new(0.2f, 0.25f, 0.3f);
    /// <summary>Draw the scene's sky gradient behind everything instead of the plain background.</summary>
    public bool DrawSky { get; set; } = true;

    public Vector3 Forward => Transform.Forward;

    /// <summary>The camera that draws the active scene: the enabled one with the highest depth (the first indexed
    /// among equals). Reads the scene's render index; allocates nothing.</summary>
    public static Camera? Main(GameEngine engine)
    {
        Camera? best = null;
        foreach (var c in engine.Scenes.Active.RenderIndex.Cameras)
            if (best is null || c.Depth > best.Depth) best = c;
        return best;
    }
}
