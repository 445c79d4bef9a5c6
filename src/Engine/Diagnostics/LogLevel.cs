/*
 * Severity of a log line; Logger prefixes all but Info.
 */
namespace Gravewarden.Engine;

public enum LogLevel { Info, Warning, Error }
