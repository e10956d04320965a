/*
 * Tells ShapeGeometry and the painter how to build a shape.
 */
namespace Ironbox.Platform.Render;

public enum ShapeKind { Rect, Circle, Polygon, Line, Ring }
