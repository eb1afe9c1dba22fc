/*
 * Holds the running value of one state-driven setting. Initialize starts it at the current state's
 * value with no transition; Evaluate then notices a state change, moves the value by the
 * parameter's transition fraction and folds it into the caller's settings. Shutdown detaches the
 * data, after which Evaluate leaves the settings alone.
 */
using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>Moves one setting toward the value of a state parameter's current state, following its transition.</summary>
public sealed class StateChangeMonitor
{
    private StateChangeData? m_Data;
    private int m_TargetState;
    private float m_StartingValue;
    private float m_CurrentValue;
    private float m_TargetValue;

    public float CurrentValue => m_CurrentValue;

    public void Initialize(StateChangeData inData, AudioParamSet inParams)
    {
        ArgumentNullException.ThrowIfNull(inData);
        ArgumentNullException.ThrowIfNull(inParams);
        m_Data = inData;
        m_TargetState = inParams.GetState(inData.ParamID);
        m_StartingValue = m_CurrentValue = m_TargetValue = inData.GetTargetValue(m_TargetState);
    }

    public void Evaluate(AudioParamSet inParams, ref RuntimeSettings ioSettings)
    {
        var data = m_Data;
        if (data is null) return;
        int state = inParams.GetState(data.ParamID);
        if (state != m_TargetState)
        {
            m_TargetState = state;
            m_TargetValue = data.GetTargetValue(state);
            // Mute and pause count as on for any value above zero, so blending from 1 to 0 would
            // keep them on until the very end; they jump instead. Other settings start from the
            // value reached so far, which keeps an interrupted transition from jumping.
            if (data.Target is RealtimeParamTarget.Mute or RealtimeParamTarget.Pause) m_StartingValue = m_CurrentValue = m_TargetValue;
            else m_StartingValue = m_CurrentValue;
        }

        if (m_CurrentValue != m_TargetValue)
            m_CurrentValue = m_StartingValue + (m_TargetValue - m_StartingValue) * inParams.GetTransition(data.ParamID);

        switch (data.Target)
        {
            case RealtimeParamTarget.Volume: ioSettings.Volume *= m_CurrentValue; break;
            case RealtimeParamTarget.Pitch: ioSettings.Pitch *= m_CurrentValue; break;
            case RealtimeParamTarget.Mute: ioSettings.Mute |= m_CurrentValue > 0f; break;
            case RealtimeParamTarget.Pause: ioSettings.Pause |= m_CurrentValue > 0f; break;
            case RealtimeParamTarget.LowPassFilter: ioSettings.LowPassFilter += m_CurrentValue; break;
            case RealtimeParamTarget.TimeScale: ioSettings.TimeScale *= m_CurrentValue; break;
        }
    }

    public void Shutdown()
    {
        m_Data = null;
        m_TargetState = 0;
        m_StartingValue = m_CurrentValue = m_TargetValue = 0f;
    }
}
