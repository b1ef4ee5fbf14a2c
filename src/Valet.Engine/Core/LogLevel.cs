/*
 * Severities in ascending order, which Log relies on when comparing levels.
 */
namespace Valet.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
