/*
 * Reports a failed resource load; a null `found` means the name is unregistered, otherwise the
 * stored asset has the wrong type.
 */
namespace Halvrek.Engine.Scene;

public sealed class ResourceNotFoundException(string name, Type wanted, Type? found)
    : Exception(found is null
        ? $"No resource named \"{name}\" is registered."
        : $"The resource \"{name}\" is a {found.Name}, not a {wanted.Name}.")
{
    public string ResourceName { get; } = name;
}
