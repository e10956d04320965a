using Ironbox.Contracts;

namespace Ironbox.Server.Api;

static class OpenApiMetadata
{
    /// <summary>Lists an error status with the error shape in the OpenAPI document.</summary>
    public static TBuilder ProducesError<TBuilder>(this TBuilder builder, int status) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new ProducesResponseTypeMetadata(status, typeof(ApiError), ["application/json"]));
}
