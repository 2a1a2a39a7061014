/*
 * Tags each line passed to the log sink; ToStandardError prints the member names.
 */
namespace Tidewire.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
