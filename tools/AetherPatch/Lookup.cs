using Mono.Cecil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Finds what a patch rewrites in the library, or stops the build saying what is missing: a library of another
/// shape must not be patched half-way.
/// </summary>
static class Lookup
{
    public static TypeDefinition RequiredType(this ModuleDefinition module, string fullName) =>
        module.GetType(fullName) ?? throw new InvalidDataException($"no type {fullName}");

    public static FieldDefinition RequiredField(this TypeDefinition type, string name) =>
        type.Fields.SingleOrDefault(f => f.Name == name) ?? throw new InvalidDataException($"no {type.Name}.{name}");

    /// <summary>The one method of that name with a body.</summary>
    public static MethodDefinition RequiredMethod(this TypeDefinition type, string name) =>
        type.Methods.SingleOrDefault(m => m.Name == name && m.HasBody) ?? throw new InvalidDataException($"no {type.Name}.{name}");
}
