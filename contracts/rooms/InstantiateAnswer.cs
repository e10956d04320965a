namespace Ironbox.Contracts;

/// <summary>The answer to creating a networked object: its id, or a code and a message.</summary>
public sealed record InstantiateAnswer(bool Ok, short Code, string Message, int ViewId) : IRoomsReply
{
    public static InstantiateAnswer Fail(short code, string message) => new(false, code, message, 0);
}
