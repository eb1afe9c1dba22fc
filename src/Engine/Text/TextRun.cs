namespace Engine.Text;

/// <summary>Plain characters in one colour; a null colour means the label's own colour.</summary>
public sealed record TextRun(string Text, RgbaColor? Color) : RichTextRun;
