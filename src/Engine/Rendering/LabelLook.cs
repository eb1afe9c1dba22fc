/*
 * Snapshots what a label shows as plain values, so the record's generated equality can tell
 * whether a later frame differs. DrawItemLook embeds it, and a label setting that changes pixels
 * goes unnoticed unless it is copied here too.
 */
using Engine.Text;

namespace Engine;

/// <summary>The text, style and editing marks of a label, copied out of it.</summary>
public readonly record struct LabelLook(
    string? text, float fontSize, FontWeight fontWeight, HorizontalTextAlignment horizontalAlignment,
    VerticalTextAlignment verticalAlignment, bool wordWrap, float lineSpacing, bool richText,
    int caretIndex, int selectionStartIndex, int selectionEndIndex, Color caretColor, Color selectionColor)
{
    public static LabelLook Of(Label label) => new(
        label.text, label.fontSize, label.fontWeight, label.horizontalAlignment, label.verticalAlignment, label.wordWrap,
        label.lineSpacing, label.richText, label.caretIndex, label.selectionStartIndex, label.selectionEndIndex,
        label.caretColor, label.selectionColor);
}
