namespace Engine;

/// <summary>An event field of a component; copies of an object start with fresh, empty events.</summary>
public interface IUIEvent
{
    IUIEvent CreateEmpty();
}
