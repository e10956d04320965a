using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Physics;

public abstract class Collider2D : Component
{
}
