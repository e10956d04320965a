/*
 * Wraps HttpClient so a test can send a request and state its expected outcome in one chained
 * expression. Send builds the request and returns the raw response; Ok and Refused take that
 * pending task, await it, assert the outcome, dispose the response and return the parsed body. The
 * login, player and score helpers are built from Send and Ok, so a failed setup step stops the
 * test with the server's own answer in the message.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ironbox.Contracts;
using Xunit;

namespace Ironbox.Server.Tests.Support;

/// <summary>Requests as a client sends them, with the JSON the server speaks.</summary>
public static class Api
{
    /// <summary>
    /// Enums travel as their names, and both directions use these same options.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { Converters = { new JsonStringEnumConverter() } };

    public static async Task<HttpResponseMessage> Send(this HttpClient http, HttpMethod method, string path, object? body = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, path);
        // The runtime type is passed because body is declared as object, and serialization should
        // follow the actual request type.
        if (body != null) request.Content = JsonContent.Create(body, body.GetType(), options: Json);
        if (token != null) request.Headers.Authorization = new("Bearer", token);
        return await http.SendAsync(request);
    }

    public static async Task<T> Ok<T>(this Task<HttpResponseMessage> sending)
    {
        using var response = await sending;
        // The body is read before the status is asserted, so a failure can print the server's
        // explanation.
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}: {text}");
        return JsonSerializer.Deserialize<T>(text, Json)!;
    }

    /// <summary>Asserts the refusal's status and code, and that it carries a message and a report; returns it.</summary>
    public static async Task<ApiError> Refused(this Task<HttpResponseMessage> sending, HttpStatusCode status, string code)
    {
        using var response = await sending;
        var text = await response.Content.ReadAsStringAsync();
        // The status is checked before parsing: an unexpected success or a non-JSON error page
        // then fails with its text instead of a JSON exception.
        Assert.True(status == response.StatusCode, $"expected {(int)status}, got {(int)response.StatusCode}: {text}");
        var error = JsonSerializer.Deserialize<ApiError>(text, Json)!;
        Assert.True(code == error.Code, $"expected {code}: {error.Report}");
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        Assert.Contains(code, error.Report);
        return error;
    }

    public static Task<LoginResponse> LoginDevice(this HttpClient http, string deviceId, string title = TestServer.Title, bool create = true) =>
        http.Send(HttpMethod.Post, "/v1/login/device", new LoginDeviceRequest(title, deviceId, create)).Ok<LoginResponse>();

    /// <summary>A new player with a display name.</summary>
    public static async Task<LoginResponse> NewPlayer(this HttpClient http, string name, string title = TestServer.Title)
    {
        // The fresh device id makes this a new account on each call, even when a name is reused.
        var login = await http.LoginDevice("device-" + Guid.NewGuid(), title);
        await http.Send(HttpMethod.Put, $"/v1/players/{login.AccountId}/display-name", new DisplayNameRequest(name), login.SessionToken).Ok<DisplayNameResponse>();
        return login;
    }

    /// <summary>
    /// Posts under the player's own session, so it fails for a statistic marked server-only;
    /// TestServer turns that mark off for rank_top2 unless a test sets it.
    /// </summary>
    public static Task<StatisticsResponse> AddScore(this HttpClient http, LoginResponse player, string statistic, int value) =>
        http.Send(HttpMethod.Post, $"/v1/players/{player.AccountId}/statistics",
            new StatisticsRequest([new StatisticValue(statistic, value)]), player.SessionToken).Ok<StatisticsResponse>();
}
