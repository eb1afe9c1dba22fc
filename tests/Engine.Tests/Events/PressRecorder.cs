namespace Engine.Tests.Events;

/// <summary>Logs presses, releases and clicks only, so drags go to whatever is above it.</summary>
internal sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> log = new();

    public void OnPointerDown(PointerEventData e) => log.Add($"Down {name}");
    public void OnPointerUp(PointerEventData e) => log.Add($"Up {name}");
    public void OnPointerClick(PointerEventData e) => log.Add($"Click {name}");
}
