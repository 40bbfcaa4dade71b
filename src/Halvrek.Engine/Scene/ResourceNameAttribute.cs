namespace Halvrek.Engine.Scene;

/// <summary>Marks a field of scene data that holds resource names (a string, or a list of them) to
/// be loaded from the resource catalog, so that content checks can make sure every one loads.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResourceNameAttribute : Attribute;
