namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Replace every loaded scene; only objects marked to survive stay.</summary>
    Single,
    /// <summary>Add the scene beside the loaded ones.</summary>
    Additive,
}
