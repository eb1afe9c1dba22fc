/*
 * Each basic flag has its own bit, so combinations are plain unions: LocalInput is 4 | 1 = 5.
 */
namespace VornCast;

/// <summary>The flags offered to designers.</summary>
[Flags]
public enum EditorFlags : uint
{
    None = 0,
    Input = 1,
    Output = 2,
    Local = 4,
    Global = 8,
    LocalInput = Local | Input,
    LocalOutput = Local | Output,
    GlobalInput = Global | Input,
    GlobalOutput = Global | Output,
}
