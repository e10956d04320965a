/*
 * Checks the input of a login or registration, finds or makes the account through the store, and
 * joins it to the title. Both logins end in OpenSessionAsync, which joins the title and then asks
 * SessionService for the token; registration joins the title but opens no session. Refusals are
 * thrown as ApiProblem, so a method that returns has succeeded. An e-mail login also holds its
 * address in FailedLogins from TryBegin to End, which must stay paired.
 */
using Ironbox.Server.Accounts;
using Ironbox.Contracts;
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Api;

/// <summary>Logins of every kind and e-mail registration; each successful login opens a session in its title.</summary>
public sealed class AccountService(IBackendStore store, SessionService sessions, PasswordHasher passwords, FailedLogins failures,
    ServerSettings settings, TimeProvider time)
{
    /// <summary>
    /// The kind is hashed together with the identifier, so the same text under "device" and
    /// "custom" gives two different keys, and changing either constant would cut stored identifiers
    /// off from their accounts.
    /// </summary>
    public const string DeviceKind = "device";
    public const string CustomKind = "custom";

    public async Task<LoginResponse> LoginWithIdentifierAsync(string? titleId, string kind, string? identifier, bool create)
    {
        var title = RequireTitle(titleId);
        if (!InputRules.IsIdentifier(identifier))
            throw new ApiProblem(400, ErrorCodes.InvalidIdentifier, $"The {kind} identifier must be 1 to {InputRules.MaxIdentifierLength} printable characters.");
        // Only the hash reaches the store; a null outcome means that no account has the key and
        // none was made, which becomes a 404.
        var outcome = await store.LoginWithKeyAsync(kind, Secrets.LoginKeyHash(kind, identifier!), create, Now())
                      ?? throw new ApiProblem(404, ErrorCodes.AccountNotFound, $"No account has this {kind} identifier; log in with createAccount to make one.");
        return await OpenSessionAsync(title, outcome.AccountId, outcome.Created);
    }

    public async Task<LoginResponse> LoginWithEmailAsync(string? titleId, string? email, string? password, bool create)
    {
        var title = RequireTitle(titleId);
        if (!InputRules.IsEmail(email)) throw InvalidEmail();
        if (string.IsNullOrEmpty(password)) throw new ApiProblem(400, ErrorCodes.InvalidPassword, "A password is needed.");
        var normalised = InputRules.NormaliseEmail(email!);
        var login = await store.FindEmailAsync(normalised);
        // Only a new account has its password held to the length and character rules, inside
        // RegisterAsync; a login to an existing one needs just a non-empty password.
        if (login == null && create)
        {
            var id = await RegisterAsync(normalised, password);
            return await OpenSessionAsync(title, id, created: true);
        }
        // Null means the check may start and the address is now held. Otherwise the wait is
        // returned: 1 s after the fifth failure, 4 s after the seventh, or 1 s while another check
        // of the address runs.
        if (failures.TryBegin(normalised) is { } wait)
        {
            // Rounded up so a client that obeys does not come back too early: 3.2 s becomes 4, and
            // 0.3 s becomes 1.
            int seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            throw new ApiProblem(429, ErrorCodes.TooManyFailedLogins,
                $"Too many wrong passwords for this address; try again in {seconds} s.") { RetryAfterSeconds = seconds };
        }
        // Stays null if hashing throws, for example on a full queue; End then frees the address
        // without counting a failure. Without the finally, the address would stay marked as being
        // checked and refuse later logins.
        bool? right = null;
        try
        {
            // an unknown address is as slow as a wrong password, so the answer does not tell which addresses have accounts
            if (login == null)
            {
                await passwords.SpendOneCheckAsync(password);
                right = false;
            }
            else right = await passwords.VerifyAsync(password, login.PasswordHash);
        }
        finally { failures.End(normalised, right); }
        // Past this line login is not null, since only VerifyAsync on a found login can set right
        // to true.
        if (right != true) throw WrongEmailOrPassword();
        return await OpenSessionAsync(title, login!.AccountId, created: false);
    }

    public async Task<RegisterResponse> RegisterEmailAsync(string? titleId, string? email, string? password)
    {
        var title = RequireTitle(titleId);
        if (!InputRules.IsEmail(email)) throw InvalidEmail();
        var id = await RegisterAsync(InputRules.NormaliseEmail(email!), password);
        await store.JoinTitleAsync(title, id, Now());
        return new RegisterResponse(id);
    }

    async Task<string> RegisterAsync(string normalisedEmail, string? password)
    {
        if (!InputRules.IsPassword(password))
            throw new ApiProblem(400, ErrorCodes.InvalidPassword,
                $"The password must be {InputRules.MinPasswordLength} to {InputRules.MaxPasswordLength} printable characters.");
        // This lookup spares a slow hash when the address is taken. Two registrations can both
        // pass it, so a null from the store's own insert is reported as taken too.
        if (await store.FindEmailAsync(normalisedEmail) != null) throw EmailTaken();
        var hash = await passwords.HashAsync(password!);
        return await store.RegisterEmailAsync(normalisedEmail, hash, Now()) ?? throw EmailTaken();
    }

    async Task<LoginResponse> OpenSessionAsync(string titleId, string accountId, bool created)
    {
        await store.JoinTitleAsync(titleId, accountId, Now());
        var (token, expires) = await sessions.CreateAsync(accountId, titleId);
        return new LoginResponse(accountId, token, expires, created);
    }

    string RequireTitle(string? titleId)
    {
        // Malformed ids give 400, well-formed ones missing from the settings 404.
        if (!InputRules.IsTitleId(titleId))
            throw new ApiProblem(400, ErrorCodes.InvalidRequest, "titleId must be 1 to 32 letters, digits, '_' or '-'.");
        if (!settings.Titles.ContainsKey(titleId!)) throw new ApiProblem(404, ErrorCodes.TitleNotFound, $"This server has no title '{titleId}'.");
        return titleId!;
    }

    long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    static ApiProblem InvalidEmail() => new(400, ErrorCodes.InvalidEmailAddress, "The e-mail address is not valid.");

    static ApiProblem WrongEmailOrPassword() => new(401, ErrorCodes.InvalidEmailOrPassword, "The e-mail address or the password is wrong.");

    static ApiProblem EmailTaken() => new(409, ErrorCodes.EmailAddressNotAvailable, "An account with this e-mail address exists already.");
}
