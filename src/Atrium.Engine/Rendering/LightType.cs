/*
 * Selects a light's shape and whether LightSelection picks it per object.
 */
namespace Atrium.Engine;

public enum LightType { Directional, Spot, Point }
