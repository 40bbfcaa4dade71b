namespace Halvrek.Engine;

public enum AdShowCompletion
{
    Skipped,
    Completed,
    Unknown,
}
