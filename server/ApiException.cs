namespace Feedkeeper.Server;

/// <summary>A refusal that reaches the client as an HTTP status with a short JSON error text.</summary>
public sealed class ApiException(int statusCode, string message, int? retryAfterSeconds = null) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    /// <summary>When set, the answer carries a Retry-After header and a "retryAfter" member with these seconds.</summary>
    public int? RetryAfterSeconds { get; } = retryAfterSeconds;

    public static ApiException BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);

    public static ApiException Unauthorized(string message) => new(StatusCodes.Status401Unauthorized, message);

    public static ApiException Forbidden(string message) => new(StatusCodes.Status403Forbidden, message);

    public static ApiException NotFound(string message) => new(StatusCodes.Status404NotFound, message);

    public static ApiException Conflict(string message) => new(StatusCodes.Status409Conflict, message);

    public static ApiException TooMany(string message, long retryAfterSeconds) =>
        new(StatusCodes.Status429TooManyRequests, message, (int)Math.Clamp(retryAfterSeconds, 1, int.MaxValue));
}
