namespace Ironbox.Platform.WebPage;

/// <summary>The desktop has no hosting page: every call is dropped.</summary>
public sealed class DesktopWebPageBridge : IWebPageBridge
{
    public bool IsWebBuild => false;

    public void CallFunction(string functionName, string argument) { }

    public void Evaluate(string script) { }
}
