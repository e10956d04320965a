using System.Security.Cryptography;
using Ironbox.Server.Settings;

namespace Ironbox.Server.Accounts;

/// <summary>
/// PBKDF2-SHA256 with a random 16-byte salt per password, stored as "pbkdf2-sha256$ROUNDS$SALT$HASH" so the round
/// count can rise later without breaking stored passwords. Hashing is slow on purpose, so at most one hash per core
/// (Limits:HashingThreads) runs at a time, and only a short queue waits behind them: past it a login is refused at once
/// (<see cref="HashQueueFullException"/>), so a flood can neither starve the server nor make real logins wait long.
/// </summary>
public sealed class PasswordHasher(LimitSettings limits)
{
    public const int Rounds = 600_000;
    const string Scheme = "pbkdf2-sha256";
    const int SaltBytes = 16, HashBytes = 32;

    readonly SemaphoreSlim _cores = new(limits.HashingThreads, limits.HashingThreads);
    int _waiting;

    public async Task<string> HashAsync(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = await DeriveAsync(password, salt, Rounds);
        return $"{Scheme}${Rounds}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>True when <paramref name="password"/> matches; a malformed stored hash never matches.</summary>
    public async Task<bool> VerifyAsync(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out int rounds) || rounds < 1) return false;
        byte[] salt, expected;
        try { salt = Convert.FromBase64String(parts[2]); expected = Convert.FromBase64String(parts[3]); }
        catch (FormatException) { return false; }
        var actual = await DeriveAsync(password, salt, rounds);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Spends the time of one check, so an unknown address answers as slowly as a wrong password.</summary>
    public Task SpendOneCheckAsync(string password) => DeriveAsync(password, new byte[SaltBytes], Rounds);

    async Task<byte[]> DeriveAsync(string password, byte[] salt, int rounds)
    {
        if (Interlocked.Increment(ref _waiting) > limits.HashingThreads + limits.MaxQueuedHashes)
        {
            Interlocked.Decrement(ref _waiting);
            throw new HashQueueFullException();
        }
        try
        {
            await _cores.WaitAsync();
            try { return await Task.Run(() => Rfc2898DeriveBytes.Pbkdf2(password, salt, rounds, HashAlgorithmName.SHA256, HashBytes)); }
            finally { _cores.Release(); }
        }
        finally { Interlocked.Decrement(ref _waiting); }
    }
}
