/*
 * Drives log-in, player names and the e-mail form through CloudGame, which connects a headless
 * game to the CloudServer held by the test class. xUnit creates a new instance of the class for
 * each test, so InitializeAsync starts a server with an empty database every time and no account
 * carries over. Answers arrive while frames run: a test acts, waits with RunUntilAnswered for a
 * log line, a status text or a scene, and only then asserts. The results are read from
 * Scr_GameData.In, Backend_Orvane.In and PlayerStore, which belong to the game currently running.
 */
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Game.Tests.Menus;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Cloud;

/// <summary>The account object and the e-mail form against the real server.</summary>
public sealed class AccountTests : IAsyncLifetime
{
    readonly CloudServer _server = new();

    public Task InitializeAsync() => _server.InitializeAsync();
    public Task DisposeAsync() => _server.DisposeAsync();

    [Fact]
    public void Device_login_opens_the_menu_on_slot_s0_and_publishes_the_name()
    {
        using var game = new CloudGame(_server, "device-a");
        game.StartLoggedIn();
        var data = Scr_GameData.In!;

        Assert.Equal("s0", data.slotName);
        Assert.Equal(game.Client.AccountId, data.userBackendId);
        // Log texts are matched letter for letter, spelling included, so changing one in the game
        // means changing it here as well.
        Assert.True(game.Log.Contains("Andriod ล็อกอินสำเร็จ"));
        // The name is published by a request of its own that may still be open when the menu
        // appears, hence this wait before the names are compared.
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("Pass Edit Name")));
        var name = PlayerStore.GetString("s0_name");
        Assert.StartsWith("name", name);
        Assert.Equal(name, Backend_Orvane.In!.userName);
        // the label shows no more of the device identifier than its end
        Assert.DoesNotContain("device-a", Backend_Orvane.In.txt_uuid.IsAlive() ? Backend_Orvane.In.txt_uuid!.Content : "");

        // a reloaded start scene keeps the first account object only
        var first = Backend_Orvane.In;
        game.Host.LoadScene("rm_start");
        game.Host.Step(2);
        Assert.Same(first, Backend_Orvane.In);
        Assert.Single(Scene.FindAll<Backend_Orvane>());
    }

    /// <summary>
    /// The third name has seven characters, well within the 1 to 25 that the notice speaks of, so
    /// its length is not what gets it refused; unlike the others it stacks four combining marks on
    /// one letter.
    /// </summary>
    [Theory]
    [InlineData("  Spaced Pilot  ", "Spaced Pilot", false)]
    [InlineData("นักบิน ไทย 🚀", "นักบิน ไทย 🚀", false)]
    [InlineData("Z\u0301\u0302\u0303\u0304ed", "Z\u0301\u0302\u0303\u0304ed", true)]
    public void A_name_the_server_will_not_take_is_kept_and_the_player_is_told_why(string typed, string kept, bool refused)
    {
        using var game = new CloudGame(_server, "device-namer");
        game.StartLoggedIn();
        var field = MenuGame.The<Ironbox.Game.Menus.Scr_Control_RM_Play>().inputName!;
        field.Text = "";
        // A control character is typed after the name. It is missing from the expected text, as
        // are the outer spaces of the first case, so both must be gone before the name is stored.
        game.Host.TypeInto(field, typed + "\u0007");
        game.Host.Tap(KeyCode.Enter);
        // The name generated at log-in is published first and logs a line of its own, which could
        // satisfy the first condition too early. Requiring two "Edit Name" lines makes sure the
        // typed name has been answered: Pass then Pass when it is accepted, Pass then Error when
        // it is refused.
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains(refused ? "Error Edit Name" : "Pass Edit Name") &&
            game.Log.Lines.Count(l => l.Line.Contains("Edit Name", StringComparison.Ordinal)) >= 2), "the name was never sent");

        Assert.Equal(kept, PlayerStore.GetString("s0_name"));
        var notice = MenuGame.The<Ironbox.Game.Menus.GameNotices>().NoticeText;
        if (refused) Assert.StartsWith("Your name was not published: A display name is 1 to 25", notice);
        else Assert.Equal("", notice);
    }

    [Fact]
    public void Offline_the_menu_still_opens_and_the_name_stays_local()
    {
        using var log = MemoryLogSink.Listen();
        using var host = MenuGame.Start();
        host.LoadScene("rm_start");
        Assert.True(host.RunUntil(() => Scene.ActiveName == "rm_play", 10));
        host.Step(2);

        Assert.Equal("s0", Scr_GameData.In!.slotName);
        Assert.True(log.Contains("Andriod ล็อกอิน ไม่สำเร็จ"));
        Assert.Contains(log.Warnings, w => w.StartsWith("Offline", StringComparison.Ordinal));
        Assert.NotEqual("", PlayerStore.GetString("s0_name"));
        // Without a server neither a passed nor a failed name request may be logged.
        Assert.False(log.Contains("Edit Name"));
    }

    [Fact]
    public void Email_form_registers_only_matching_passwords_then_logs_in()
    {
        // on iOS no login starts by itself and the start scene shows the form
        using var game = new CloudGame(_server, "device-ios", platform: "ios");
        game.Host.Open("rm_start");
        var form = MenuGame.The<UI_LoginEmail>();
        const string password = "Correct-Horse-9";
        Assert.All(new[] { form.login_password!, form.create_password!, form.create_password_old! }, f => Assert.True(f.Password));
        Assert.False(form.login_email!.Password);

        game.Host.TypeInto(form.create_email!, "pilot@example.com");
        game.Host.TypeInto(form.create_password!, password);
        // The repeated password differs in letter case alone, so the form has to compare
        // case-sensitively to reject it.
        game.Host.TypeInto(form.create_password_old!, password.ToLowerInvariant());
        game.Host.Click(form.create_btn_login!);
        // Frames run for a while first, so that a request sent by mistake would have time to be
        // answered and logged; otherwise the missing log line would prove nothing.
        game.Settle();
        // The address is remembered even though the registration was not sent.
        Assert.Equal("pilot@example.com", PlayerStore.GetString("email"));
        Assert.False(game.Log.Contains("สมัคร"));

        form.create_password_old!.Text = "";
        game.Host.TypeInto(form.create_password_old, password);
        game.Host.Click(form.create_btn_login!);
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("สมัครสำเร็จ")));
        // The same form is sent again, and the address is now taken. The failure text starts with
        // the whole success text, so only the longer string tells the two apart.
        game.Host.Click(form.create_btn_login!);
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("สมัครสำเร็จไม่สำเร็จ")));

        game.Host.TypeInto(form.login_email!, "pilot@example.com");
        game.Host.TypeInto(form.login_password!, "wrong-password");
        game.Host.Click(form.login_btn_login!);
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("Email ล็อกอิน ไม่สำเร็จ")));
        Assert.True(game.Log.Contains("Email-Error:"));
        // The slot already reads "email" after the failed attempt, so the unchanged scene is the
        // sign that the player was not let in.
        Assert.Equal("email", Scr_GameData.In!.slotName);
        Assert.Equal("rm_start", Scene.ActiveName);

        form.login_password!.Text = "";
        game.Host.TypeInto(form.login_password, password);
        game.Host.Click(form.login_btn_login!);
        Assert.True(game.Host.RunUntilAnswered(() => Scene.ActiveName == "rm_play"));
        Assert.Equal(game.Client.AccountId, Scr_GameData.In!.userBackendId);
        // Once logged in, the account object must have dropped the password, and neither the right
        // nor the wrong one may appear anywhere in the log.
        Assert.Equal("", Backend_Orvane.In!.userPassword);
        Assert.DoesNotContain(game.Log.Lines, l => l.Line.Contains(password, StringComparison.Ordinal) || l.Line.Contains("wrong-password", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_desktop_the_menu_leads_to_the_email_form_which_says_how_each_request_went()
    {
        using var game = new CloudGame(_server, "device-desk");
        game.StartLoggedIn();
        game.Host.Click(GameObject.Find("BtnAccount")!.GetComponent<Button>()!);
        game.Host.Step();
        Assert.Equal("rm_account", Scene.ActiveName);
        var form = MenuGame.The<UI_LoginEmail>();
        Assert.Null(GameObject.Find("repass_email"));
        Assert.Null(GameObject.Find("repass_btn_login"));
        const string password = "Desk-Pilot-42";

        game.Host.TypeInto(form.create_email!, "desk@example.com");
        game.Host.TypeInto(form.create_password!, password);
        game.Host.TypeInto(form.create_password_old!, password + "x");
        game.Host.Click(form.create_btn_login!);
        // The check follows the click without waiting for an answer, so the form itself has to
        // report the mismatch.
        Assert.Equal(UI_LoginEmail.PasswordsDiffer, form.txt_status!.Content);

        form.create_password_old!.Text = "";
        game.Host.TypeInto(form.create_password_old, password);
        game.Host.Click(form.create_btn_login!);
        Assert.True(game.Host.RunUntilAnswered(() => form.txt_status.Content.StartsWith("Account created", StringComparison.Ordinal)));

        game.Host.TypeInto(form.login_email!, "desk@example.com");
        game.Host.TypeInto(form.login_password!, "not-it");
        game.Host.Click(form.login_btn_login!);
        Assert.True(game.Host.RunUntilAnswered(() => form.txt_status.Content.StartsWith("Log-in failed: ", StringComparison.Ordinal)));
        Assert.Equal("rm_account", Scene.ActiveName);

        // Enter in the password field logs in as the button does
        form.login_password!.Text = "";
        game.Host.TypeInto(form.login_password, password);
        game.Host.Tap(KeyCode.Enter);
        Assert.True(game.Host.RunUntilAnswered(() => Scene.ActiveName == "rm_play"));
        Assert.Equal("email", Scr_GameData.In!.slotName);
    }

    [Fact]
    public void A_mistyped_email_login_leaves_the_player_on_the_device_account_they_were_playing()
    {
        using var game = new CloudGame(_server, "device-typo");
        game.StartLoggedIn();
        // Waiting for the generated name to be published settles it before the menu is left, so it
        // can be compared after the return.
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("Pass Edit Name")));
        var name = PlayerStore.GetString("s0_name");
        game.Host.Click(GameObject.Find("BtnAccount")!.GetComponent<Button>()!);
        game.Host.Step();
        var form = MenuGame.The<UI_LoginEmail>();

        // keyboard only: Tab walks the form's fields, Enter in the last one sends it
        game.Host.TypeInto(form.login_email!, "nobody@example.com");
        game.Host.Tap(KeyCode.Tab);
        Assert.True(form.login_password!.IsFocused);
        game.Host.TypeText("not-the-password");
        // Typing after Tab must reach the password field alone and leave the address as it was.
        Assert.Equal("nobody@example.com", form.login_email!.Text);
        // Shift is held around the Tab to walk backwards and released before the next one, which
        // has to go forward to the password field again so that Enter sends the form.
        game.Host.Input.Press(KeyCode.LeftShift);
        game.Host.Tap(KeyCode.Tab);
        game.Host.Input.Release(KeyCode.LeftShift);
        Assert.True(form.login_email!.IsFocused);
        game.Host.Tap(KeyCode.Tab);
        game.Host.Tap(KeyCode.Enter);
        Assert.True(game.Host.RunUntilAnswered(() => form.txt_status!.Content.StartsWith("Log-in failed: ", StringComparison.Ordinal)));

        // A refused e-mail log-in must neither switch the slot nor end the device session that was
        // already open.
        Assert.Equal("s0", Scr_GameData.In!.slotName);
        Assert.True(game.Client.IsLoggedIn);
        game.Host.Tap(KeyCode.Escape);
        Assert.True(game.Host.RunUntil(() => Scene.ActiveName == "rm_play", 10));
        game.Host.Step(2);
        Assert.Equal(name, MenuGame.The<Ironbox.Game.Menus.Scr_Control_RM_Play>().inputName!.Text);
        // Names are stored under the slot's name, as in "s0_name", so this key would exist if the
        // menu had run on the "email" slot.
        Assert.False(PlayerStore.HasKey("email_name"));
    }

    [Fact]
    public void The_email_form_starts_with_the_address_last_entered()
    {
        var store = new MemoryPlayerStore();
        // This is the key under which the form saves the address when a registration is tried.
        store.SetString("email", "back@example.com");
        using var game = new CloudGame(_server, "device-ios", store, platform: "ios");
        game.Host.Open("rm_start");
        Assert.Equal("back@example.com", MenuGame.The<UI_LoginEmail>().login_email!.Text);
        Assert.False(game.Client.IsLoggedIn);
    }

    [Fact]
    public void A_web_build_keeps_its_generated_identifier_and_reaches_the_same_account()
    {
        var store = new MemoryPlayerStore();
        string first;
        // The two games share the store and the server, and the first is disposed before the
        // second starts. The identifier kept under "uuid_html" is therefore still there for the
        // second log-in to use.
        using (var game = new CloudGame(_server, "unused", store, platform: Backend_Orvane.WebPlatform))
        {
            game.StartLoggedIn();
            first = game.Client.AccountId;
            // Lowercase hex in groups of 8, 4, 4, 4 and 12 is the usual text form of a GUID: 32
            // digits and 4 hyphens.
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", store.GetString("uuid_html", ""));
            Assert.Equal(store.GetString("uuid_html", ""), Backend_Orvane.In!.userUUIDd);
            Assert.Equal("s0", Scr_GameData.In!.slotName);
        }
        using (var again = new CloudGame(_server, "unused", store, platform: Backend_Orvane.WebPlatform))
        {
            again.StartLoggedIn();
            Assert.Equal(first, again.Client.AccountId);
        }
    }
}
