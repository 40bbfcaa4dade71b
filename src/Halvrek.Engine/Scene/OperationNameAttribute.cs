namespace Halvrek.Engine.Scene;

/// <summary>Marks a field of scene data that holds names of operations (a string, or a list of them)
/// run by name on the components of the holder's object, as delayed, repeating or GUI-button
/// calls, so that content checks can make sure every one resolves.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OperationNameAttribute : Attribute;
