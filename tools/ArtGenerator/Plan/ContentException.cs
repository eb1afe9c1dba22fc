namespace ArtGenerator.Plan;

/// <summary>A content file the generator cannot use; the message names the file and what is wrong.</summary>
public sealed class ContentException(string message) : Exception(message);
