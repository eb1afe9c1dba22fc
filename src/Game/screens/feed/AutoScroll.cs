using System.Collections;
using Engine;
using VornRoutine;

/// <summary>
/// A scroll view that rolls its content upwards by itself and starts over once it has rolled past; the pointer
/// holding or dragging the view stops it, and the game may pause it.
/// </summary>
public sealed class AutoScroll : Component, IBeginDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    // The designers set these fields by the names of the makers' scroll component, m_ and all.
    public RectTransform m_Content = null!;
    public ScrollRect m_ScrollRect = null!;
    public RoutineHandle? m_ScrollAnim;
    /// <summary>Canvas units per second.</summary>
    public float m_ScrollSpeed = 1f;
    public bool m_MouseControlling;
    public bool m_Paused;
    public float m_startingVerticalNormalizedPosition = 1f;
    public float m_finishingVerticalNormalizedPosition;
    public float m_resetVerticalNormalizedPosition;

    protected override void OnEnable()
    {
        m_Paused = false;
        m_ScrollRect.verticalNormalizedPosition = m_startingVerticalNormalizedPosition;
        m_ScrollAnim = StartCoroutine(CoScroll());
    }

    protected override void OnDisable()
    {
        if (m_ScrollAnim is not null && m_ScrollAnim.Exists) m_ScrollAnim.Stop();
        m_ScrollAnim = null;
    }

    private IEnumerator CoScroll()
    {
        while (true)
        {
            yield return null;
            Step(Time.deltaTime);
        }
    }

    /// <summary>One frame's roll.</summary>
    public void Step(float deltaTime)
    {
        if (!m_MouseControlling && !m_Paused)
            m_Content.anchoredPosition = m_Content.anchoredPosition with { Y = m_Content.anchoredPosition.Y + m_ScrollSpeed * deltaTime };
        float position = m_ScrollRect.verticalNormalizedPosition;
        if (position < m_resetVerticalNormalizedPosition || position > m_startingVerticalNormalizedPosition)
            m_ScrollRect.verticalNormalizedPosition = m_startingVerticalNormalizedPosition;
    }

    public void Pause() => m_Paused = true;
    public void Resume() => m_Paused = false;

    public void OnBeginDrag(PointerEventData e) => m_MouseControlling = true;
    public void OnEndDrag(PointerEventData e) => m_MouseControlling = false;
    public void OnPointerDown(PointerEventData e) => m_MouseControlling = true;
    public void OnPointerUp(PointerEventData e) => m_MouseControlling = false;
}
