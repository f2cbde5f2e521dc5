using Atrium.Engine;

namespace Atrium.Scenes.Art;

/// <summary>A texture drawn nine-sliced: <see cref="Border"/> pixels on every side keep their size while the middle
/// stretches.</summary>
public readonly record struct SlicedTexture(Texture2D Texture, int Border);
