namespace Halvrek.Engine.Hosting;

/// <summary>Marks the static, parameterless method that puts its class's class-wide values back to
/// where a fresh run starts. <see cref="Statics.Reset"/> finds every marked method of an assembly,
/// so a class joins the reset by marking its method, whether or not it has been used yet.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetsStaticsAttribute : Attribute;
