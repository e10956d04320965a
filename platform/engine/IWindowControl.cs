using System.Numerics;

namespace Ironbox.Platform.Engine;

/// <summary>What the player may change about the game's window: full screen and its size. A device without a window offers none.</summary>
public interface IWindowControl
{
    /// <summary>Borderless over the whole monitor, or a window of <see cref="WindowSize"/>.</summary>
    bool Fullscreen { get; set; }

    /// <summary>The window's size in pixels when it is not full screen.</summary>
    Vector2 WindowSize { get; }

    /// <summary>Sets the windowed size; kept for when full screen ends.</summary>
    void Resize(int width, int height);
}
