namespace Ironbox.Contracts;

/// <summary>Log in with e-mail and password; with CreateAccount an unknown address is registered first.</summary>
public sealed record LoginEmailRequest(string? TitleId, string? Email, string? Password, bool CreateAccount);
