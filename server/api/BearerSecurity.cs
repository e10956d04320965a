/*
 * Registers the bearer scheme once in the document, then has each operation that needs a session
 * refer to it. Both transforms use the Scheme constant as the key, so the reference resolves only
 * while they agree.
 */
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Ironbox.Server.Api;

/// <summary>Declares the session token in the OpenAPI document and marks the requests that need one.</summary>
sealed class BearerSecurity : IOpenApiDocumentTransformer, IOpenApiOperationTransformer
{
    const string Scheme = "session";

    public Task TransformAsync(OpenApiDocument document, OpenApiDocumentTransformerContext context, CancellationToken cancellationToken)
    {
        document.Components ??= new OpenApiComponents();
        document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
        document.Components.SecuritySchemes[Scheme] = new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http, Scheme = "bearer",
            Description = "The sessionToken of a login, sent as \"Authorization: Bearer <sessionToken>\".",
        };
        return Task.CompletedTask;
    }

    public Task TransformAsync(OpenApiOperation operation, OpenApiOperationTransformerContext context, CancellationToken cancellationToken)
    {
        // An endpoint's metadata includes its handler's MethodInfo, so a Session parameter is what
        // marks a request, as in both battle routes. A handler that got its session another way
        // would be documented as open.
        bool needsSession = context.Description.ActionDescriptor.EndpointMetadata.OfType<System.Reflection.MethodInfo>()
            .Any(m => m.GetParameters().Any(p => p.ParameterType == typeof(Session)));
        if (needsSession)
            operation.Security = [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(Scheme, context.Document)] = [] }];
        return Task.CompletedTask;
    }
}
