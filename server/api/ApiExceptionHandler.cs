/*
 * Maps each exception to a status, an error code and a text, and writes them through
 * ErrorResponses. Returning true marks the exception as handled; false leaves it to the
 * middleware. The cases are tried from top to bottom, so a narrower one must stand above a wider
 * one.
 */
using Ironbox.Server.Accounts;
using Ironbox.Server.Storage;
using Microsoft.AspNetCore.Diagnostics;

namespace Ironbox.Server.Api;

/// <summary>Turns refusals, unreadable requests and unexpected failures into error responses; only the last are logged.</summary>
public sealed class ApiExceptionHandler(ILogger<ApiExceptionHandler> log) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext http, Exception e, CancellationToken ct)
    {
        // Once the response has started, its status and headers can no longer change, so no error
        // body can replace it.
        if (http.Response.HasStarted) return false;
        switch (e)
        {
            case ApiProblem p:
                // Headers must be set before WriteAsync starts the response.
                if (p.RetryAfterSeconds is { } wait) http.Response.Headers.RetryAfter = wait.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await ErrorResponses.WriteAsync(http, p.Status, p.Code, p.Message, p.Details);
                break;
            case HashQueueFullException:
                http.Response.Headers.RetryAfter = "1";
                await ErrorResponses.WriteAsync(http, 429, ErrorCodes.TooManyRequests, "The server is checking too many passwords at once; try again in 1 s.");
                break;
            // Must come before the plain BadHttpRequestException case, which matches these too and
            // would answer with the outer exception's status.
            case BadHttpRequestException when TooLarge(e):
                await ErrorResponses.WriteAsync(http, 413, ErrorCodes.RequestTooLarge, "The request body is larger than the server accepts.");
                break;
            case BadHttpRequestException bad:
                // the message names the parameter or the JSON position, never the content
                await ErrorResponses.WriteAsync(http, bad.StatusCode, ErrorCodes.InvalidRequest, "The request could not be read.", bad.Message);
                break;
            case StatisticOverflowException o:
                await ErrorResponses.WriteAsync(http, 409, ErrorCodes.StatisticOverflow,
                    $"The statistic '{o.Statistic}' would leave the range of a 32-bit number; nothing was changed.");
                break;
            default:
                // The exception's type and message go to the log only; the client gets a fixed
                // text.
                log.LogError("{Method} {Path} failed: {Type}: {Message}", http.Request.Method, http.Request.Path, e.GetType().Name, e.Message);
                await ErrorResponses.WriteAsync(http, 500, ErrorCodes.InternalError, "The server failed to answer this request.");
                break;
        }
        return true;
    }

    /// <summary>Kestrel's refusal of a long body arrives wrapped in the failure to read the handler's parameter.</summary>
    static bool TooLarge(Exception? e)
    {
        // Walks from the outer exception inwards: a 400 that wraps a 413 gives true, a 400 with no
        // 413 beneath it gives false.
        for (; e != null; e = e.InnerException)
            if (e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge }) return true;
        return false;
    }
}
