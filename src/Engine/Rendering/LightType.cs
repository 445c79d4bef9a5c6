/*
 * Picks a Light's kind; Directional is zero, hence the enum's default.
 */
namespace Gravewarden.Engine;

public enum LightType { Directional, Point }
