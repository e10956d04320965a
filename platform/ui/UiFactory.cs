using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// Short ways for scene builders to make widgets with the theme's look: each makes a child object of
/// <paramref name="parent"/> with a <see cref="UiRect"/> at <c>place</c> and the widget on it.
/// </summary>
public static class UiFactory
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty placed object, to group widgets.</summary>
    public static UiRect Node(Transform parent, string name, AnchoredRect place)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorld: false);
        var rect = go.AddComponent<UiRect>();
        rect.Set(place);
        return rect;
    }

    public static Panel Panel(Transform parent, string name, AnchoredRect place, Color? colour = null)
    {
        var panel = Node(parent, name, place).GameObject.AddComponent<Panel>();
        if (colour is { } c) panel.Colour = c;
        return panel;
    }

    public static Text Text(Transform parent, string name, AnchoredRect place, string content,
        float size = UiTheme.TextSize, TextAlign align = TextAlign.Left)
    {
        var text = Node(parent, name, place).GameObject.AddComponent<Text>();
        text.Content = content;
        text.Size = size;
        text.Alignment = align;
        return text;
    }

    public static Image Image(Transform parent, string name, AnchoredRect place, Color colour, Sprite? sprite = null)
    {
        var image = Node(parent, name, place).GameObject.AddComponent<Image>();
        image.Colour = colour;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A button with a centred label child named "Label" that fills it.</summary>
    public static Button Button(Transform parent, string name, AnchoredRect place, string label, Action? onClick = null)
    {
        var button = Node(parent, name, place).GameObject.AddComponent<Button>();
        var labelObject = new GameObject("Label");
        labelObject.Transform.SetParent(button.Transform, keepWorld: false);
        var text = labelObject.AddComponent<Text>();
        text.Content = label;
        text.Size = UiTheme.LabelSize;
        text.Alignment = TextAlign.Center;
        button.Label = text;
        if (onClick != null) button.OnClick.Add(onClick);
        return button;
    }

    public static InputField InputField(Transform parent, string name, AnchoredRect place, string placeholder = "", int characterLimit = 0)
    {
        var field = Node(parent, name, place).GameObject.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>A list with a child "Content" object for its rows.</summary>
    public static ScrollList ScrollList(Transform parent, string name, AnchoredRect place)
    {
        var list = Node(parent, name, place).GameObject.AddComponent<ScrollList>();
        var content = new GameObject("Content");
        content.Transform.SetParent(list.Transform, keepWorld: false);
        list.Content = content.Transform;
        return list;
    }
}
