namespace GoxLogging;

/// <summary>Severity of a line kept by the log console, numbered as the console's colours expect.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
