/*
 * How a show ended: `LocalAdService.Close(true)` yields `Completed`, `Close(false)` yields
 * `Skipped`.
 */
namespace Halvrek.Engine.Services.Ads;

public enum AdShowCompletion
{
    Skipped,
    Completed,
    Unknown,
}
