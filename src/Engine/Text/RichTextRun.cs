namespace Engine.Text;

/// <summary>One piece of parsed rich text: <see cref="TextRun"/>, <see cref="SpriteRun"/> or <see cref="LineBreakRun"/>.</summary>
public abstract record RichTextRun;
