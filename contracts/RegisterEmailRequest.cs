/*
 * Carries an e-mail registration; any field may arrive null.
 */
namespace Ironbox.Contracts;

public sealed record RegisterEmailRequest(string? TitleId, string? Email, string? Password);
