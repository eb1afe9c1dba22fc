/*
 * Applies parameter-driven curves to a settings accumulator and caches the last input and output
 * of each curve. Initialize binds the curve array and empties the cache, Evaluate reads each
 * curve's parameter and folds its result into the caller's settings, and Clear unbinds the curves
 * so that Evaluate does nothing.
 */
using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>Evaluates realtime curves against a parameter set, re-evaluating a curve only when its parameter moved.</summary>
public sealed class RealtimeCurveMonitor
{
    private RealtimeCurveData[]? m_Data;
    /// <summary>
    /// Both arrays are indexed like m_Data. They grow to fit the longest curve list and never
    /// shrink, so entries past the current curve count are stale.
    /// </summary>
    private float[] m_LastKnownParamValues = new float[2];
    private float[] m_LastParamCurveValues = new float[2];

    public void Initialize(RealtimeCurveData[]? inCurves, AudioParamSet? inParams)
    {
        m_Data = inCurves;
        if (inCurves is null) return;
        if (m_LastKnownParamValues.Length < inCurves.Length)
        {
            Array.Resize(ref m_LastKnownParamValues, inCurves.Length);
            Array.Resize(ref m_LastParamCurveValues, inCurves.Length);
        }

        for (int i = 0; i < inCurves.Length; i++)
        {
            m_LastKnownParamValues[i] = float.NaN;
            m_LastParamCurveValues[i] = 1f;
        }
    }

    public void Clear() => m_Data = null;

    public void Evaluate(AudioParamSet inParams, ref RuntimeSettings ioSettings)
    {
        var curves = m_Data;
        // Nothing bound leaves the caller's settings as they came.
        if (curves is null) return;
        for (int i = 0; i < curves.Length; i++)
        {
            var curve = curves[i];
            if (curve is null) continue;
            float raw = inParams.GetRaw(curve.ParamID);
            // NaN never equals itself, so the first evaluation always computes.
            if (!(raw == m_LastKnownParamValues[i]))
            {
                m_LastKnownParamValues[i] = raw;
                m_LastParamCurveValues[i] = curve.Evaluate(raw);
            }

            float value = m_LastParamCurveValues[i];
            switch (curve.Target)
            {
                // Results are folded into what the caller passes, so two volume curves giving 0.5
                // and 0.8 turn a starting volume of 1 into 0.4.
                case RealtimeParamTarget.Volume: ioSettings.Volume *= value; break;
                case RealtimeParamTarget.Pitch: ioSettings.Pitch *= value; break;
                // Mute and pause test the raw parameter, not the curve's result, and can only
                // switch the flag on.
                case RealtimeParamTarget.Mute: ioSettings.Mute |= raw > 0f; break;
                case RealtimeParamTarget.Pause: ioSettings.Pause |= raw > 0f; break;
                case RealtimeParamTarget.LowPassFilter: ioSettings.LowPassFilter += value; break;
                case RealtimeParamTarget.TimeScale: ioSettings.TimeScale *= value; break;
                default: return;
            }
        }
    }
}
