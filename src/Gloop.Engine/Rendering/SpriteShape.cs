/*
 * Selects what SpriteRenderer draws; Texture with a null texture draws a plain rectangle.
 */
namespace Gloop.Engine;

public enum SpriteShape { Circle, Square, Texture }
