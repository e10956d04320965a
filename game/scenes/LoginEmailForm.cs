using System.Numerics;
using Ironbox.Game.Cloud;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// The e-mail form, on the start scene where no login starts by itself and on the account screen: log in on the
/// left, register on the right, the outcome below. The server has no password reset, so the form offers none.
/// </summary>
static class LoginEmailForm
{
    public static UI_LoginEmail Build(Transform canvas) => Build(canvas, AnchoredRect.Centered(new Vector2(0, 210), new Vector2(800, 290)));

    public static UI_LoginEmail Build(Transform canvas, AnchoredRect place)
    {
        var panel = UiFactory.Panel(canvas, "LoginEmail", place, MenuSceneParts.Solid).Transform;
        var form = panel.GameObject.AddComponent<UI_LoginEmail>();

        Column(panel, 20, "Log in");
        form.login_email = Field(panel, "login_email", 20, 50, "e-mail");
        form.login_password = Field(panel, "login_password", 20, 110, "password");
        form.login_btn_login = Button(panel, "login_btn_login", AnchoredRect.FromTopLeft(new(20, 170), new(360, 56)), "Log in", MenuSceneParts.PrimaryButton);

        Column(panel, 410, "New account");
        form.create_email = Field(panel, "create_email", 410, 50, "e-mail");
        form.create_password = Field(panel, "create_password", 410, 110, "password");
        form.create_password_old = Field(panel, "create_password_old", 410, 170, "password again");
        form.create_btn_login = Button(panel, "create_btn_login", AnchoredRect.FromTopLeft(new(410, 230), new(360, 50)), "Register", UiTheme.Accent);

        form.txt_status = UiFactory.Text(panel, "Status", AnchoredRect.FromTopLeft(new(20, 236), new(370, 40)), "", 17);
        form.txt_status.Wrap = true;
        form.txt_status.Colour = new Color(255, 226, 150);
        return form;
    }

    // the form wires its own buttons when it starts
    static Button Button(Transform panel, string name, AnchoredRect place, string label, Color colour)
    {
        var button = UiFactory.Button(panel, name, place, label);
        button.Colour = colour;
        return button;
    }

    static void Column(Transform panel, float x, string title) =>
        UiFactory.Text(panel, title, AnchoredRect.FromTopLeft(new(x, 10), new(360, 34)), title, 22).Colour = MenuSceneParts.Gold;

    static InputField Field(Transform panel, string name, float x, float y, string placeholder) =>
        UiFactory.InputField(panel, name, AnchoredRect.FromTopLeft(new(x, y), new(360, 50)), placeholder);
}
