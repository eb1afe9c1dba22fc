namespace Engine.Platform;

public readonly record struct LogLine(LogLevel Level, LogKind Kind, string Message);
