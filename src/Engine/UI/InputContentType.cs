namespace Engine;

/// <summary>How an input field shows what was typed.</summary>
public enum InputContentType { Standard, Password }
