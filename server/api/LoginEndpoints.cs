/*
 * Maps the routes by which a client gets in and out: health, three logins, registration and
 * logout. The logins and registration only unpack the body and pass it to AccountService, which
 * decides the answer. Logout goes to SessionService and is the one route here that needs a
 * session.
 */
using Ironbox.Contracts;

using Ironbox.Server.Hosting;

namespace Ironbox.Server.Api;

/// <summary>Logins, registration and the health check, which need no session, and the logout that ends one.</summary>
public static class LoginEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // Mapped outside the group, so the login limit does not count it; the global per-address
        // limit does.
        app.MapGet("/v1/health", () => new HealthResponse(BackendService.Name, BackendService.Version))
            .WithName("Health").WithSummary("Tells this server from anything else on the port.");

        // The routes in this group share one allowance per address and minute, so registrations
        // use up the same permits as logins.
        var group = app.MapGroup("/v1").RequireRateLimiting(RateLimiting.LoginPolicy)
            .ProducesError(400).ProducesError(404).ProducesError(429);

        // Device and custom logins run through the same method; the kind passed along is what
        // tells the two identifiers apart.
        group.MapPost("/login/device", (LoginDeviceRequest body, AccountService accounts) =>
                accounts.LoginWithIdentifierAsync(body.TitleId, AccountService.DeviceKind, body.DeviceId, body.CreateAccount))
            .WithName("LoginWithDevice").WithSummary("Logs in with a device identifier, making the account when asked.");

        group.MapPost("/login/custom", (LoginCustomRequest body, AccountService accounts) =>
                accounts.LoginWithIdentifierAsync(body.TitleId, AccountService.CustomKind, body.CustomId, body.CreateAccount))
            .WithName("LoginWithCustomId").WithSummary("Logs in with an identifier the game made, making the account when asked.");

        group.MapPost("/login/email", (LoginEmailRequest body, AccountService accounts) =>
                accounts.LoginWithEmailAsync(body.TitleId, body.Email, body.Password, body.CreateAccount))
            .WithName("LoginWithEmail").WithSummary("Logs in with e-mail and password; with createAccount an unknown address is registered.")
            .ProducesError(401).ProducesError(409);

        group.MapPost("/register/email", (RegisterEmailRequest body, AccountService accounts) =>
                accounts.RegisterEmailAsync(body.TitleId, body.Email, body.Password))
            .WithName("RegisterWithEmail").WithSummary("Makes an account for an e-mail address and password (no session: log in next).")
            .ProducesError(409);

        // Kept out of the login group so that it counts against the caller's token instead of the
        // address's few logins per minute.
        app.MapPost("/v1/logout", Logout).RequireRateLimiting(RateLimiting.SessionPolicy)
            .WithName("Logout").WithSummary("Ends the caller's session: its token is refused from now on.")
            .ProducesError(401).ProducesError(429);
    }

    // the session parameter makes binding refuse a missing, forged or expired token before this runs
    static async Task<IResult> Logout(Session session, HttpContext http, SessionService sessions)
    {
        // Hashes the same header that binding has just checked, drops the cached session, then
        // deletes the stored row.
        await sessions.EndAsync(http.Request.Headers.Authorization.ToString());
        return Results.NoContent();
    }
}
