using System.Numerics;

namespace Atrium.Engine;

/// <summary>One vertex of interface geometry: canvas position, texture coordinate, tint.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color32 Color);
