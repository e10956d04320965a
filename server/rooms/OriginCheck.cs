namespace Ironbox.Server.Rooms;

/// <summary>
/// Refuses the rooms hub to web pages not listed in Rooms:AllowedOrigins, so a page a player visits cannot use the
/// player's own game server on 127.0.0.1. The desktop game sends no Origin and passes.
/// </summary>
static class OriginCheck
{
    public static Func<HttpContext, Func<Task>, Task> For(RoomsSettings settings)
    {
        var allowed = settings.AllowedOrigins.Select(o => o.TrimEnd('/')).ToHashSet(StringComparer.OrdinalIgnoreCase);
        return (http, next) =>
        {
            if (!http.Request.Path.StartsWithSegments(RoomsHub.Path) || http.Request.Headers.Origin is not [{ } origin] || allowed.Contains(origin)) return next();
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return Task.CompletedTask;
        };
    }
}
