namespace Ironbox.Platform.Physics;

/// <summary>Dynamic bodies move under forces; kinematic ones move only by velocity and push dynamic ones; static ones stay.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
