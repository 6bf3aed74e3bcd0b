namespace Braxt.Engine.Platform;

/// <summary>Where platform services report problems when their owner gives them no sink.</summary>
internal static class PlatformLog
{
    public static void Info(string message) => Console.Error.WriteLine(LogText.OneLine(message));
    public static void Warning(string message) => Console.Error.WriteLine("warning: " + LogText.OneLine(message));
    public static void Error(string message) => Console.Error.WriteLine("error: " + LogText.OneLine(message));
}
