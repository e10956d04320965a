using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Cloud;

/// <summary>
/// The e-mail form: a login form (filled with the address last entered) and a registration form that only asks
/// the account object once both password fields agree exactly, saying so when they do not. The server offers no
/// password reset, so the form has no reset part.
/// Its password fields are masked whatever the scene set, so the screen never shows what is typed there; the
/// status line shows how the last request went.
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
    public Text? txt_status;

    public const string PasswordsDiffer = "The two passwords differ";

    protected override void Start()
    {
        foreach (var field in new[] { login_password, create_password, create_password_old })
            if (field != null) field.Password = true;
        if (login_email != null) login_email.Text = PlayerStore.GetString(StoreKeys.Email);
        login_btn_login?.OnClick.Add(BtnLogin);
        create_btn_login?.OnClick.Add(BtnCreate);
        // Enter in a form's last field sends it, as the button would
        login_password?.OnSubmit.Add(_ => BtnLogin());
        create_password_old?.OnSubmit.Add(_ => BtnCreate());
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
        if (!string.Equals(password, create_password_old?.Text ?? "", StringComparison.Ordinal))
        {
            if (txt_status != null) txt_status.Content = PasswordsDiffer;
            return;
        }
        Backend_Orvane.In?.Login_CreateEmail(email, password);
    }

    /// <summary>A new word from the account object replaces whatever the line showed.</summary>
    protected override void Update()
    {
        var status = Backend_Orvane.In?.emailStatus ?? "";
        if (status == _lastStatus) return;
        _lastStatus = status;
        if (txt_status != null) txt_status.Content = status;
    }

    [NotStored] string _lastStatus = "";
}
