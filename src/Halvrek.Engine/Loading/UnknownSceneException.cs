/*
 * Reports a failed scene lookup, keeping the requested name readable without parsing the message.
 */
namespace Halvrek.Engine.Loading;

public sealed class UnknownSceneException(string name)
    : Exception($"No scene named \"{name}\" is in the scene catalogue; the current scene keeps running.")
{
    public string SceneName { get; } = name;
}
