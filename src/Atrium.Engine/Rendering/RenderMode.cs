namespace Atrium.Engine;

/// <summary>Where a canvas is drawn: over the screen, in front of a camera, or in the world.</summary>
public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }
