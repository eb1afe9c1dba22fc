/*
 * Saves and loads one entry of an ArticleState's releasedComments through the same by-ref calls.
 */
using VornData;

/// <summary>The saved state of one released comment.</summary>
public sealed class CommentState : ISerializedObject
{
    public string text = "";
    public int authorId;

    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("text", ref text);
        ioSerializer.Serialize("authorId", ref authorId);
        // Only a read can replace null text; writing leaves the field unchanged.
        if (ioSerializer.IsReading) text ??= "";
    }
}
