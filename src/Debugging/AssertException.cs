namespace Halvex.Debugging;

/// <summary>The error a failed assertion raises; its message is "[Assert Failed]" and the report on the next line.</summary>
public sealed class AssertException : Exception
{
    public const string MESSAGE_START = "[Assert Failed]\n";

    public AssertException() : base(MESSAGE_START) { }

    public AssertException(string inReport) : base(MESSAGE_START + inReport) { }

    public AssertException(string inReport, Exception inInner) : base(MESSAGE_START + inReport, inInner) { }
}
