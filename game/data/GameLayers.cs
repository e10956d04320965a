using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>The named physics layers of the game: blocks of each side and the shots of each side.</summary>
public static class GameLayers
{
    public const string Box = "Box";
    public const string Box2 = "Box2";
    public const string Amm = "Amm";
    public const string Amm2 = "Amm2";

    public static void Define(Layers layers)
    {
        layers.Define(8, Box);
        layers.Define(9, Box2);
        layers.Define(10, Amm);
        layers.Define(11, Amm2);
    }
}
