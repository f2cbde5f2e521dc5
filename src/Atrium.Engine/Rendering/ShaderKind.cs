namespace Atrium.Engine;

/// <summary>The shaders a material can use: lit by the scene's lights, unlit at true colours, or unlit and blended by alpha.</summary>
public enum ShaderKind { Lit, Unlit, UnlitTransparent }
