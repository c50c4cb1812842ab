/*
 * Selects the outline Image draws; a plain rectangle is the default.
 */
namespace Gloop.Engine;

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring }
