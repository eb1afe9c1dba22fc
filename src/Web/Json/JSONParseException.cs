namespace Orvane;

/// <summary>Raised when a JSON text cannot be read; no partial document is kept.</summary>
public sealed class JSONParseException : FormatException
{
    public JSONParseException(string message, int position) : base(message) => Position = position;

    /// <summary>Index of the UTF-16 code unit at which the parser gave up.</summary>
    public int Position { get; }
}
