/*
 * Gives refusals fixed strings that clients can branch on, while the message beside them is free
 * to change. Handlers and services pair a code with an HTTP status in an ApiProblem, or the rate
 * limiter hands one to ErrorResponses directly. One status can carry several codes, so the code
 * tells cases apart where the status can't: 401 may be NotLoggedIn, SessionInvalid or
 * SessionExpired.
 */
namespace Ironbox.Server.Api;

/// <summary>The error codes clients branch on; docs/server-api.md lists what each means.</summary>
public static class ErrorCodes
{
    public const string InvalidRequest = "InvalidRequest";
    public const string RequestTooLarge = "RequestTooLarge";
    public const string NotFound = "NotFound";
    public const string TitleNotFound = "TitleNotFound";
    public const string AccountNotFound = "AccountNotFound";
    public const string InvalidIdentifier = "InvalidIdentifier";
    public const string InvalidEmailAddress = "InvalidEmailAddress";
    public const string InvalidPassword = "InvalidPassword";
    public const string InvalidEmailOrPassword = "InvalidEmailOrPassword";
    public const string EmailAddressNotAvailable = "EmailAddressNotAvailable";
    public const string NotLoggedIn = "NotLoggedIn";
    /// <summary>
    /// Covers a wrong scheme, an overlong header, an unknown token and a session whose title is no
    /// longer in the settings.
    /// </summary>
    public const string SessionInvalid = "SessionInvalid";
    public const string SessionExpired = "SessionExpired";
    public const string NotYourAccount = "NotYourAccount";
    public const string InvalidDisplayName = "InvalidDisplayName";
    public const string UnknownStatistic = "UnknownStatistic";
    public const string StatisticOverflow = "StatisticOverflow";
    public const string InvalidUserDataKey = "InvalidUserDataKey";
    public const string UserDataValueTooLarge = "UserDataValueTooLarge";
    /// <summary>
    /// Sent for an empty or oversized write as well as for passing the per-player cap.
    /// </summary>
    public const string TooManyKeys = "TooManyKeys";
    public const string InvalidCraft = "InvalidCraft";
    public const string InvalidBattle = "InvalidBattle";
    public const string NoCloudCraft = "NoCloudCraft";
    public const string NoOnlineBattle = "NoOnlineBattle";
    public const string TooManyTickets = "TooManyTickets";
    public const string TicketNotFound = "TicketNotFound";
    /// <summary>
    /// Also answers a second report while the first is still being fought again.
    /// </summary>
    public const string TicketRedeemed = "TicketRedeemed";
    public const string TicketTooEarly = "TicketTooEarly";
    public const string TicketExpired = "TicketExpired";
    public const string ServerOnlyStatistic = "ServerOnlyStatistic";
    public const string TooManyRequests = "TooManyRequests";
    public const string TooManyFailedLogins = "TooManyFailedLogins";
    public const string InvalidUserDataValue = "InvalidUserDataValue";
    public const string InternalError = "InternalError";
}
