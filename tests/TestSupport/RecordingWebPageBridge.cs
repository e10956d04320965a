namespace Ironbox.Platform.WebPage;

/// <summary>A page for tests: keeps every call in order, as "name(argument)" or the script text.</summary>
public sealed class RecordingWebPageBridge : IWebPageBridge
{
    public bool IsWebBuild { get; init; }

    public List<string> Calls { get; } = new();

    public void CallFunction(string functionName, string argument) => Calls.Add($"{functionName}({argument})");

    public void Evaluate(string script) => Calls.Add(script);
}
