namespace Ironbox.Platform.Render;

/// <summary>
/// A picture made of vector shapes, drawn back to front. Sprites are data files
/// ({ "kind": "asset", "type": "Sprite", "fields": { "shapes": [ ... ] } }) or built in code.
/// </summary>
public sealed class Sprite
{
    public List<Shape> shapes = new();
}
