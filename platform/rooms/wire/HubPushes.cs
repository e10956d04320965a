using System.Reflection;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ironbox.Platform.Rooms.Wire;

/// <summary>
/// Registers a handler for every method of a push interface under the method's own name and parameter types, so the
/// client hears exactly what the server's typed hub sends.
/// </summary>
static class HubPushes
{
    public static void Listen<T>(HubConnection connection, T handler) where T : class
    {
        foreach (var method in typeof(T).GetMethods())
            connection.On(method.Name, method.GetParameters().Select(p => p.ParameterType).ToArray(), args => Invoke(method, handler, args));
    }

    static Task Invoke(MethodInfo method, object handler, object?[] args)
    {
        try { return (Task)method.Invoke(handler, args)!; }
        catch (TargetInvocationException e) when (e.InnerException != null) { return Task.FromException(e.InnerException); }
    }
}
