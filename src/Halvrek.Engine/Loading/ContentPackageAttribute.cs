namespace Halvrek.Engine.Loading;

/// <summary>Names the content package an assembly brings. Packages register in ascending
/// <see cref="Order"/>; the first one that offers a start scene decides where the application opens.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ContentPackageAttribute(Type packageType, int order = 0) : Attribute
{
    public Type PackageType { get; } = packageType;

    public int Order { get; } = order;
}
