namespace BikeBrawl.Engine;

// Stand-in until the logging service lands; same surface.
public static class Debug
{
    public static void Log(string message) => Console.Error.WriteLine(message);
    public static void LogWarning(string message) => Console.Error.WriteLine("WARN " + message);
    public static void LogError(string message) => Console.Error.WriteLine("ERROR " + message);
    public static void LogException(Exception e) => Console.Error.WriteLine("EXCEPTION " + e);
}
