/*
 * Covers the ways into an account over HTTP: device and custom identifiers, and email with a
 * password. A test starts its own server on the store chosen by TStore, sends requests, and checks
 * either the typed answer through Ok or the status and error code through Refused. Order matters
 * within a test, because later requests rely on accounts made by earlier ones.
 */
using System.Net;
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Api;

/// <summary>
/// Being abstract, the class is not run by xUnit itself; a derived class closes TStore, and its
/// static Store picks the storage the same tests run against.
/// </summary>
public abstract class LoginTests<TStore> where TStore : IStoreTests
{
    [StoreTheory]
    [InlineData("device")]
    [InlineData("custom")]
    public async Task An_identifier_login_makes_the_account_once_and_finds_it_after(string kind)
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var id = "id-" + Guid.NewGuid();
        // Both kinds go through this one function, so the theory holds device and custom logins to
        // identical rules.
        Task<HttpResponseMessage> Login(bool create) => kind == "device"
            ? server.Http.Send(HttpMethod.Post, "/v1/login/device", new LoginDeviceRequest(TestServer.Title, id, create))
            : server.Http.Send(HttpMethod.Post, "/v1/login/custom", new LoginCustomRequest(TestServer.Title, id, create));

        // This must come first, while the identifier is unknown. It must also leave nothing
        // behind, or the next login would not report NewlyCreated.
        await Login(create: false).Refused(HttpStatusCode.NotFound, "AccountNotFound");
        var first = await Login(create: true).Ok<LoginResponse>();
        var again = await Login(create: false).Ok<LoginResponse>();
        var third = await Login(create: true).Ok<LoginResponse>();

        Assert.True(first.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.False(third.NewlyCreated);
        Assert.Equal(first.AccountId, again.AccountId);
        Assert.Equal(first.AccountId, third.AccountId);
        // A repeated login finds the same account but gets a session token of its own.
        Assert.NotEqual(first.SessionToken, again.SessionToken);
        Assert.Matches("^[0-9A-F]{16}$", first.AccountId);
        // 256 random bits, URL-safe base64
        Assert.Matches("^[A-Za-z0-9_-]{43}$", first.SessionToken);
        // Expiry is measured against the server's clock, not the machine's, with six minutes of
        // slack either side of 24 hours.
        Assert.InRange(first.ExpiresAt - server.Clock.GetUtcNow(), TimeSpan.FromHours(23.9), TimeSpan.FromHours(24.1));
    }

    [StoreFact]
    public async Task Device_and_custom_identifiers_are_separate_and_many_first_logins_at_once_make_one_account()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var device = await server.Http.LoginDevice("same-text");
        var custom = await server.Http.Send(HttpMethod.Post, "/v1/login/custom", new LoginCustomRequest(TestServer.Title, "same-text", true)).Ok<LoginResponse>();
        // The identifier's kind is part of its identity, so equal text under two kinds gives two
        // accounts.
        Assert.NotEqual(device.AccountId, custom.AccountId);

        // The sixteen logins are started without waiting for one another, so several may find no
        // account yet. They must still agree on one account id, and just one of them may report
        // having created it.
        var racing = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => server.Http.LoginDevice("new-device-raced")));
        Assert.Single(racing.Select(r => r.AccountId).Distinct());
        Assert.Single(racing, r => r.NewlyCreated);
    }

    [StoreFact]
    public async Task Email_registration_login_wrong_password_and_registering_twice()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        var registered = await http.Send(HttpMethod.Post, "/v1/register/email",
            new RegisterEmailRequest(TestServer.Title, "Pilot@Example.com", "correct horse")).Ok<RegisterResponse>();

        var login = await http.Send(HttpMethod.Post, "/v1/login/email",
            new LoginEmailRequest(TestServer.Title, "pilot@example.COM", "correct horse", false)).Ok<LoginResponse>();
        Assert.Equal(registered.AccountId, login.AccountId);
        Assert.False(login.NewlyCreated);

        // The password, unlike the address, is case-sensitive: only the capital C differs from the
        // registered one.
        await http.Send(HttpMethod.Post, "/v1/login/email", new LoginEmailRequest(TestServer.Title, "pilot@example.com", "Correct horse", false))
            .Refused(HttpStatusCode.Unauthorized, "InvalidEmailOrPassword");
        // an unknown address answers exactly like a wrong password
        await http.Send(HttpMethod.Post, "/v1/login/email", new LoginEmailRequest(TestServer.Title, "nobody@example.com", "correct horse", false))
            .Refused(HttpStatusCode.Unauthorized, "InvalidEmailOrPassword");
        // Different case and a different password do not make the address free again.
        await http.Send(HttpMethod.Post, "/v1/register/email", new RegisterEmailRequest(TestServer.Title, "PILOT@example.com", "another one"))
            .Refused(HttpStatusCode.Conflict, "EmailAddressNotAvailable");

        // With the create flag true, an email login with an unknown address makes the account
        // instead of refusing.
        var made = await http.Send(HttpMethod.Post, "/v1/login/email",
            new LoginEmailRequest(TestServer.Title, "second@example.com", "long enough", true)).Ok<LoginResponse>();
        Assert.True(made.NewlyCreated);
    }

    /// <summary>
    /// Each row breaks a single rule, with the other value acceptable, so the expected code shows
    /// which check refused it. "a@b" has just one @ and text on both sides, yet is refused.
    /// </summary>
    [StoreTheory]
    [InlineData("not-an-address", "long enough", "InvalidEmailAddress")]
    [InlineData("a@b", "long enough", "InvalidEmailAddress")]
    [InlineData("two@@example.com", "long enough", "InvalidEmailAddress")]
    [InlineData("pilot@example.com", "short", "InvalidPassword")]
    [InlineData("pilot@example.com", "", "InvalidPassword")]
    public async Task Registration_refuses_bad_addresses_and_passwords(string email, string password, string code)
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        await server.Http.Send(HttpMethod.Post, "/v1/register/email", new RegisterEmailRequest(TestServer.Title, email, password))
            .Refused(HttpStatusCode.BadRequest, code);
    }

    /// <summary>
    /// A well-formed title that is not configured answers 404, while an empty one or one with a
    /// space and "!" answers 400 as a malformed request.
    /// </summary>
    [StoreTheory]
    [InlineData("NOPE", HttpStatusCode.NotFound, "TitleNotFound")]
    [InlineData("", HttpStatusCode.BadRequest, "InvalidRequest")]
    [InlineData("bad title!", HttpStatusCode.BadRequest, "InvalidRequest")]
    public async Task A_login_names_a_configured_title(string title, HttpStatusCode status, string code)
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        await server.Http.Send(HttpMethod.Post, "/v1/login/device", new LoginDeviceRequest(title, "dev", true)).Refused(status, code);
    }
}
