namespace Ironbox.Contracts;

/// <summary>What every rooms hub answer carries: ok, or a code and a message.</summary>
public interface IRoomsReply
{
    bool Ok { get; }
    short Code { get; }
    string Message { get; }
}
