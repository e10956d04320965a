using System.Numerics;

namespace Ironbox.Platform.Physics;

/// <summary>One point of a solid contact, with the surface normal pointing from the other collider towards this one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);
