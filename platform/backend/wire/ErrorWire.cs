/*
 * Carries a failed request's details, each nullable, so readers must allow for missing ones.
 */
namespace Ironbox.Platform.Backend.Wire;

sealed record ErrorWire(string? Code, string? Message, string? Report);
