using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Cloud;

/// <summary>
/// The e-mail form: a login form (filled with the address last entered) and a registration form that only asks
/// the account object once both password fields agree exactly. The reset form has no operation behind it.
/// Its password fields are masked whatever the scene set, so the screen never shows what is typed there.
/// </summary>
public sealed class UI_LoginEmail : Component
{
    public InputField? login_email;
    public InputField? login_password;
    public Button? login_btn_login;
    public InputField? create_email;
    public InputField? create_password;
    public InputField? create_password_old;
    public Button? create_btn_login;
    public InputField? repass_email;
    public Button? repass_btn_login;

    protected override void Start()
    {
        foreach (var field in new[] { login_password, create_password, create_password_old })
            if (field != null) field.Password = true;
        if (login_email != null) login_email.Text = PlayerStore.GetString(StoreKeys.Email);
        login_btn_login?.OnClick.Add(BtnLogin);
        create_btn_login?.OnClick.Add(BtnCreate);
    }

    public void BtnLogin()
    {
        var email = login_email?.Text ?? "";
        PlayerStore.SetString(StoreKeys.Email, email);
        Backend_Orvane.In?.Login_Email(email, login_password?.Text ?? "");
    }

    public void BtnCreate()
    {
        var email = create_email?.Text ?? "";
        PlayerStore.SetString(StoreKeys.Email, email);
        var password = create_password?.Text ?? "";
        if (!string.Equals(password, create_password_old?.Text ?? "", StringComparison.Ordinal)) return;
        Backend_Orvane.In?.Login_CreateEmail(email, password);
    }
}
