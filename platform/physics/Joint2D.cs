using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Physics;

public abstract class Joint2D : Component
{
}
