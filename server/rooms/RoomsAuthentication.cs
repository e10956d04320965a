using System.Security.Claims;
using System.Text.Encodings.Web;
using Ironbox.Server.Api;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Lets only logged-in players reach the rooms hub: the backend session token, sent as SignalR clients send one
/// (an "Authorization: Bearer" header on negotiate, "access_token" in the query of the WebSocket request, where a
/// browser cannot set headers). Anything else is refused with 401 before the hub hears of the connection.
/// </summary>
public sealed class RoomsAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, SessionService sessions)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "rooms-session";
    public const string TitleClaim = "title";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var header = Request.Headers.Authorization.ToString();
        if (header == "" && Request.Query["access_token"] is [{ } token]) header = "Bearer " + token;
        try
        {
            var session = await sessions.AuthenticateAsync(header);
            var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, session.AccountId), new Claim(TitleClaim, session.TitleId)], SchemeName);
            return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
        }
        catch (ApiProblem refused)
        {
            return AuthenticateResult.Fail(refused.Code);
        }
    }
}
