using System.Numerics;
using Ironbox.Game.Menus;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>Pieces the menu scenes share: the camera, the click sound, buttons in the menus' look.</summary>
static class MenuSceneParts
{
    public static readonly Color Backdrop = new(20, 25, 34);
    public static readonly Color PrimaryButton = new(234, 108, 38);
    public static readonly Color SecondaryButton = new(52, 66, 92);
    public static readonly Color Gold = new(245, 197, 66);

    /// <summary>The theme's panel colour without its see-through, for panels the world passes behind.</summary>
    public static readonly Color Solid = UiTheme.PanelColour.WithAlpha(255);

    public static Camera Camera(Vector2 position, float size)
    {
        var camera = GameObject.CreateAt("Main Camera", position).AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Background = Backdrop;
        return camera;
    }

    /// <summary>The click heard on every press on the interface; only the first scene's copy lives on.</summary>
    public static void ClickSound()
    {
        var go = new GameObject("ClickSound");
        var source = go.AddComponent<AudioSource>();
        source.Clip = MenuClips.Click;
        source.Volume = 0.6f;
        go.AddComponent<Sound_Click>();
    }

    public static Button Button(Transform parent, string name, AnchoredRect place, string label, Action onClick, Color colour, float labelSize = UiTheme.LabelSize)
    {
        var button = UiFactory.Button(parent, name, place, label, onClick);
        button.Colour = colour;
        button.Label!.Size = labelSize;
        return button;
    }
}
