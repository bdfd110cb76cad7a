using System.Numerics;

namespace Vandrosa.Engine.UI;

/// <summary>One straight stroke of a <see cref="LineSet"/>.</summary>
/// <param name="From">Start, in canvas units from the element's top-left corner (x right, y down).</param>
/// <param name="To">End, in the same units.</param>
/// <param name="Width">Thickness in canvas units.</param>
/// <param name="Color">Colour, multiplied by the element's own colour and tint.</param>
public readonly record struct LineStroke(Vector2 From, Vector2 To, float Width, Color Color);
