namespace Ironbox.Contracts;

/// <summary>Log in with a device identifier; with CreateAccount a new device gets a new account.</summary>
public sealed record LoginDeviceRequest(string? TitleId, string? DeviceId, bool CreateAccount);
