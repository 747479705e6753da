/*
 * Grades each log line; TextLog puts "[warn] " before Warning lines only.
 */
namespace Vexcore.Model;

public enum LogLevel
{
    Information,
    Warning,
}
