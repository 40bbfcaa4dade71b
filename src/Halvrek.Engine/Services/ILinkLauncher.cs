namespace Halvrek.Engine.Services;

/// <summary>Hands a checked web address to the desktop.</summary>
public interface ILinkLauncher
{
    void Launch(Uri address);
}
