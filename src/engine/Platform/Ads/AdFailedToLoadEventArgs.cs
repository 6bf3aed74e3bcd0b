/*
 * Carries a failed video load's message, fixed at construction, to FailedToLoad subscribers.
 */
namespace Braxt.Engine.Platform.Ads;

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
