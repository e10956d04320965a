namespace Ironbox.Contracts;

/// <summary>The answer to a rooms hub operation with no data: ok, or a code and a message.</summary>
public sealed record RoomsAnswer(bool Ok, short Code, string Message) : IRoomsReply
{
    public static readonly RoomsAnswer Done = new(true, 0, "");
}
