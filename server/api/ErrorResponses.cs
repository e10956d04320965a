/*
 * Turns a status, code and message into the JSON body of a refusal, with a report line that also
 * names the request.
 */
using Ironbox.Contracts;

namespace Ironbox.Server.Api;

/// <summary>Writes the one error shape every refusal has: code, message and the full report.</summary>
public static class ErrorResponses
{
    public static ApiError Build(HttpContext http, int status, string code, string message, string? details)
    {
        // Reads like "NotFound: No such room. (GET /v1/x answered 404)"; details follow after a
        // blank.
        var report = $"{code}: {message} ({http.Request.Method} {http.Request.Path} answered {status})";
        if (!string.IsNullOrEmpty(details)) report += " " + details;
        return new ApiError(code, message, report);
    }

    public static Task WriteAsync(HttpContext http, int status, string code, string message, string? details = null)
    {
        // The status must be set before the body is written, because writing starts the response.
        http.Response.StatusCode = status;
        return http.Response.WriteAsJsonAsync(Build(http, status, code, message, details));
    }
}
