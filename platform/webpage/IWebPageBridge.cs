namespace Ironbox.Platform.WebPage;

/// <summary>
/// The page that hosts a web build: call one of its functions with a text argument, or run a short script in
/// it. Neither gives a result. Only a web build has a page, so only there does a bridge act.
/// </summary>
public interface IWebPageBridge
{
    /// <summary>True when the game runs inside a web page.</summary>
    bool IsWebBuild { get; }

    void CallFunction(string functionName, string argument);

    void Evaluate(string script);
}
